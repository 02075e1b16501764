using Desktop.Rendering;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The PAUSED screen over the last drawn frame: a dim veil, the word and how to resume, sized like the game's UI.
/// The font is loaded the first time the game pauses, so a run that never pauses pays nothing. Window thread only.
/// </summary>
internal sealed unsafe class PauseOverlay(EngineLog log, string? fontCacheFolder) : IDisposable
{
    private const float TitleSize = 160f, HintSize = 54f; // canvas units
    private static readonly byte[] Title = Utf8("PAUSED");
    private static readonly byte[] Hint = Utf8("click or press P to resume");
    private static readonly Raylib_cs.Color Veil = new(16, 12, 40, 170);

    private Font _font;
    private bool _loaded, _ownsFont;

    public void Draw(Screen screen)
    {
        if (!_loaded)
        {
            (_font, _ownsFont) = FontLoader.Load(log, fontCacheFolder);
            _loaded = true;
        }
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, Veil);
        float scale = Canvas.ScaleFor(screen.Width, screen.Height);
        DrawCentred(Title, TitleSize * scale, screen, screen.Height * 0.44f, Raylib_cs.Color.White);
        DrawCentred(Hint, HintSize * scale, screen, screen.Height * 0.56f, new Raylib_cs.Color(225, 225, 240, 255));
    }

    private void DrawCentred(byte[] text, float size, Screen screen, float centreY, Raylib_cs.Color color)
    {
        fixed (byte* bytes = text)
        {
            var measured = Raylib.MeasureTextEx(_font, (sbyte*)bytes, size, size * 0.02f);
            var at = new Vector2(MathF.Round((screen.Width - measured.X) / 2f), MathF.Round(centreY - measured.Y / 2f));
            Raylib.DrawTextEx(_font, (sbyte*)bytes, at, size, size * 0.02f, color);
        }
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
