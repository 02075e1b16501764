using System.Numerics;
using System.Text;
using Desktop.Rendering;
using Engine.Core;
using Engine.UI;
using Engine.UI.Menus;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Draws the top menu of the host's stack over the last frame: a veil, a card, the title, one row per line (the
/// focused one filled, disabled ones greyed, a slider's bar, a value on the right) and the message. Positions come
/// from <see cref="MenuLayout"/>, as the pointer's do. Texts are turned into bytes once per distinct string, so an
/// open menu allocates nothing per frame. Window thread only.
/// </summary>
internal sealed unsafe class MenuOverlay(EngineLog log, string? fontCacheFolder) : IDisposable
{
    private static readonly Raylib_cs.Color Veil = new(16, 12, 40, 190), Card = new(250, 248, 255, 255),
        Ink = new(40, 34, 70, 255), Grey = new(160, 156, 180, 255), Focus = new(255, 201, 77, 255), Track = new(220, 214, 236, 255);

    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private Font _font;
    private bool _loaded, _ownsFont;

    public void Draw(OpenMenus menus, Screen screen)
    {
        var menu = menus.Top;
        if (menu == null) return;
        if (!_loaded)
        {
            (_font, _ownsFont) = FontLoader.Load(log, fontCacheFolder);
            _loaded = true;
        }
        float scale = Canvas.ScaleFor(screen.Width, screen.Height);
        var layout = new MenuLayout(menu, Canvas.SizeFor(screen.Width, screen.Height), menus.TextScale);
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, Veil);
        Raylib.DrawRectangleRounded(ToScreen(layout.Panel, scale, screen), 0.08f, 12, Card);
        Text(menu.Title, layout.Title, MenuLayout.TitleSize * layout.Scale, scale, screen, Ink, centred: true);
        for (int i = 0; i < menu.Items.Count; i++) DrawRow(menu.Items[i], i == menu.Focus, layout.Row(i), layout.Scale, scale, screen);
        if (menu.Message != null) Text(menu.Message, layout.Message, MenuLayout.MessageSize * layout.Scale, scale, screen, Grey, centred: true);
    }

    private void DrawRow(MenuItem item, bool focused, Rect row, float textScale, float scale, Screen screen)
    {
        var rect = ToScreen(row, scale, screen);
        if (focused)
        {
            Raylib.DrawRectangleRounded(rect, 0.5f, 12, Focus);
            Raylib.DrawRectangleRoundedLinesEx(rect, 0.5f, 12, MathF.Max(2f, 6f * scale), Ink);
        }
        var color = item.Enabled ? Ink : Grey;
        float size = MenuLayout.LabelSize * textScale;
        var label = row with { Position = row.Position + new Vector2(40f * textScale, 0f) };
        if (item.ValueText == null)
        {
            Text(item.Label, row, size, scale, screen, color, centred: true);
            return;
        }
        Text(item.Label, label, size, scale, screen, color, centred: false);
        if (item is MenuSlider slider) DrawBar(slider, row, textScale, scale, screen);
        var value = ValueBox(row, textScale);
        Text(item.ValueText, value, size, scale, screen, color, centred: true);
    }

    // The value's box at the row's right; a slider's bar sits between the label and it.
    private static Rect ValueBox(Rect row, float textScale) =>
        new(row.Max.X - 190f * textScale, row.Position.Y, 170f * textScale, row.Size.Y);

    private static void DrawBar(MenuSlider slider, Rect row, float textScale, float scale, Screen screen)
    {
        float start = row.Position.X + row.Size.X * MenuSlider.BarStart, end = ValueBox(row, textScale).Position.X - 20f * textScale;
        float height = 18f * textScale, y = row.Center.Y - height / 2f;
        float fraction = (slider.Value - slider.Min) / (float)Math.Max(1, slider.Max - slider.Min);
        Raylib.DrawRectangleRounded(ToScreen(new Rect(start, y, end - start, height), scale, screen), 1f, 8, Track);
        Raylib.DrawRectangleRounded(ToScreen(new Rect(start, y, (end - start) * fraction, height), scale, screen), 1f, 8, Ink);
    }

    private void Text(string text, Rect box, float size, float scale, Screen screen, Raylib_cs.Color color, bool centred)
    {
        if (!_bytes.TryGetValue(text, out var bytes)) _bytes[text] = bytes = Encoding.UTF8.GetBytes(text + "\0");
        float pixels = size * scale;
        var rect = ToScreen(box, scale, screen);
        fixed (byte* p = bytes)
        {
            var measured = Raylib.MeasureTextEx(_font, (sbyte*)p, pixels, pixels * 0.02f);
            float x = centred ? rect.X + (rect.Width - measured.X) / 2f : rect.X;
            var at = new Vector2(MathF.Round(x), MathF.Round(rect.Y + (rect.Height - measured.Y) / 2f));
            Raylib.DrawTextEx(_font, (sbyte*)p, at, pixels, pixels * 0.02f, color);
        }
    }

    // Canvas units (origin bottom-left) to a screen rectangle (origin top-left).
    private static Rectangle ToScreen(Rect rect, float scale, Screen screen) =>
        new(rect.Position.X * scale, screen.Height - rect.Max.Y * scale, rect.Size.X * scale, rect.Size.Y * scale);

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
