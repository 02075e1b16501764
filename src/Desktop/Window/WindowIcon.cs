using Raylib_cs;

namespace Desktop.Window;

/// <summary>A square picture for the window's icon: <paramref name="Size"/> x <paramref name="Size"/> straight 8-bit RGBA, rows from the top.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba)
{
    /// <summary>Gives the open window this icon (the window system keeps its own copy). False when the pixels do not fit the size.</summary>
    internal unsafe bool Apply()
    {
        if (Size < 1 || Rgba.Length != Size * Size * 4) return false;
        fixed (byte* pixels = Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
        return true;
    }
}
