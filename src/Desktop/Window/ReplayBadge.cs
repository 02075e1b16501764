using System.Text;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Says that what is on screen is a replay, at which speed, and its keys: Raylib's own small font, top left.</summary>
internal static unsafe class ReplayBadge
{
    // Encoded once, so drawing allocates nothing; in the order of the window's replay speeds.
    private static readonly byte[][] Texts =
    [
        Utf8("REPLAY 1x   S: speed   P: pause"),
        Utf8("REPLAY 4x   S: speed   P: pause"),
        Utf8("REPLAY 0.25x   S: speed   P: pause"),
    ];
    private static readonly Color Veil = new(16, 12, 40, 160);

    public static void Draw(Screen screen, int speed)
    {
        int size = Math.Max(12, screen.Height / 48);
        fixed (byte* text = Texts[speed])
        {
            Raylib.DrawRectangle(0, 0, Raylib.MeasureText((sbyte*)text, size) + size, size * 2, Veil);
            Raylib.DrawText((sbyte*)text, size / 2, size / 2, size, Color.White);
        }
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");
}
