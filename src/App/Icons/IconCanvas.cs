using System.Numerics;

namespace App.Icons;

/// <summary>
/// A square RGBA picture painted in layers: each layer is a shape (a signed distance in icon units) and a colour
/// per point; edges are smoothed over one pixel, so the same drawing reads at 16 px and at 512 px.
/// </summary>
internal sealed class IconCanvas
{
    // Premultiplied colour per pixel: R, G, B, A.
    private readonly Vector4[] _pixels;

    public IconCanvas(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
        _pixels = new Vector4[size * size];
    }

    public int Size { get; }

    /// <summary>One icon unit (the canvas side) in pixels.</summary>
    public float PixelsPerUnit => Size;

    /// <summary>Paints <paramref name="shape"/> with <paramref name="colour"/> (RGB 0..1 at each point) over what is there.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Vector3> colour, float opacity = 1f)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - shape(p) * Size, 0f, 1f) * opacity;
                if (coverage <= 0f) continue;
                var c = colour(p);
                ref var dst = ref _pixels[y * Size + x];
                dst = new Vector4(c * coverage, coverage) + dst * (1f - coverage);
            }
        }
    }

    public void Fill(Func<Vector2, float> shape, Vector3 colour) => Fill(shape, _ => colour);

    /// <summary>The picture as straight (not premultiplied) 8-bit RGBA, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            var rgb = p.W > 0f ? new Vector3(p.X, p.Y, p.Z) / p.W : Vector3.Zero;
            bytes[i * 4] = ToByte(rgb.X);
            bytes[i * 4 + 1] = ToByte(rgb.Y);
            bytes[i * 4 + 2] = ToByte(rgb.Z);
            bytes[i * 4 + 3] = ToByte(p.W);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
