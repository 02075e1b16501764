using System.IO.Compression;

namespace Engine.Replay;

/// <summary>
/// The replay file's layout (little-endian):
/// magic "SFREPLAY", u16 format version, the header (game version, i32 seed, u16 value count, then each value's
/// key and text; strings are u16 byte length and UTF-8), i32 frame count, u32 packed length, then the frames
/// packed with Deflate (a moving pointer and wandering frame times repeat a lot), then nothing. Unpacked, a frame is a flags byte naming what changed since the frame before (all zero before the first), then those
/// fields: f32 frame time bits, i32 button bits, f32 x2 pointer position, f32 x2 pointer movement, f32 scroll,
/// u16 x2 screen size, and every setting (u16 count, then key and text) when settings changed between this frame and
/// the one before outside the game's steps. After every <see cref="HashInterval"/>th frame comes the u64 state hash at its end.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "SFREPLAY"u8;
    /// <summary>Raised whenever the layout changes in a way an older reader would misread; readers accept only their own.</summary>
    public const ushort Version = 1;
    public const int HashInterval = 60;
    /// <summary>The largest replay file read or written: hours of play at a few bytes a frame.</summary>
    public const int MaxFileBytes = 16 << 20;
    public const int MaxStringBytes = 16 << 10;
    public const int MaxValues = 512;
    /// <summary>The largest the frames may unpack to, so a small file cannot expand without bound.</summary>
    public const int MaxFrameBytes = 64 << 20;

    internal const byte DeltaChanged = 1, ButtonsChanged = 2, PointerChanged = 4, MovementChanged = 8,
        ScrollChanged = 16, ScreenChanged = 32, SettingsChanged = 64, KnownFlags = 127;

    /// <summary>Buttons and keys in one integer: held, pressed, released of the pointer buttons, then of the keys.</summary>
    internal static int PackButtons(in Core.InputFrame f) =>
        f.Held.Raw | f.Pressed.Raw << 3 | f.Released.Raw << 6 | f.KeysHeld.Raw << 9 | f.KeysPressed.Raw << 13 | f.KeysReleased.Raw << 17;

    internal static void UnpackButtons(int bits, ref Core.InputFrame f)
    {
        f.Held = Core.ButtonBits.FromRaw(bits & 7);
        f.Pressed = Core.ButtonBits.FromRaw(bits >> 3 & 7);
        f.Released = Core.ButtonBits.FromRaw(bits >> 6 & 7);
        f.KeysHeld = Core.ButtonBits.FromRaw(bits >> 9 & 15);
        f.KeysPressed = Core.ButtonBits.FromRaw(bits >> 13 & 15);
        f.KeysReleased = Core.ButtonBits.FromRaw(bits >> 17 & 15);
    }

    internal static byte[] Pack(ReadOnlySpan<byte> frames)
    {
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(frames);
        return packed.ToArray();
    }

    /// <summary>The frames unpacked; throws <see cref="ReplayFormatException"/> when they are damaged or unpack past <see cref="MaxFrameBytes"/>.</summary>
    internal static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        using var deflate = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        var frames = new MemoryStream();
        var chunk = new byte[64 << 10];
        try
        {
            for (int n; (n = deflate.Read(chunk)) > 0;)
            {
                if (frames.Length + n > MaxFrameBytes) throw new ReplayFormatException($"has frames that unpack past {MaxFrameBytes >> 20} MiB");
                frames.Write(chunk, 0, n);
            }
        }
        catch (InvalidDataException)
        {
            throw new ReplayFormatException("has damaged frame data");
        }
        return frames.ToArray();
    }

    internal const int ButtonMask = (1 << 21) - 1;
}
