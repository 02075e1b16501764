using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Engine.Data;

namespace Desktop.Rendering;

/// <summary>One glyph of a font atlas: its code point, placement and advance, and its rectangle in the atlas.</summary>
internal readonly record struct AtlasGlyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

/// <summary>
/// A rasterised font as plain data: the TTF it came from (path, length and time of last write, so a changed or
/// removed font file is noticed), the glyphs and the atlas pixels (grey and alpha, two bytes a pixel).
/// </summary>
internal sealed record FontAtlas(
    string SourcePath, long SourceLength, long SourceWriteTicks, int BaseSize, int Padding,
    AtlasGlyph[] Glyphs, int Width, int Height, byte[] Pixels)
{
    public const int BytesPerPixel = 2;

    /// <summary>
    /// The atlas followed by its smaller levels down to 1 x 1, each pixel the rounded mean of the 2 x 2 block above
    /// it: the layout Raylib uploads as a texture's mipmaps. Made on the CPU because asking the software renderer to
    /// make them first compiles its mipmap shaders, which costs a quarter of a second at start-up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // runs once at start-up, too long a loop for unoptimised code
    public byte[] WithMipmaps(out int levels)
    {
        levels = 1;
        int total = Pixels.Length;
        for (int w = Width, h = Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * BytesPerPixel;
        }
        var chain = new byte[total];
        Pixels.CopyTo(chain, 0);
        int from = 0, to = Pixels.Length;
        for (int w = Width, h = Height; w > 1 || h > 1;)
        {
            int w2 = Math.Max(1, w / 2), h2 = Math.Max(1, h / 2);
            Halve(chain, from, w, h, to, w2, h2);
            from = to;
            to += w2 * h2 * BytesPerPixel;
            (w, h) = (w2, h2);
        }
        return chain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(byte[] chain, int from, int width, int height, int to, int width2, int height2)
    {
        for (int y = 0; y < height2; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < width2; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                for (int c = 0; c < BytesPerPixel; c++)
                {
                    int sum = chain[from + (y0 * width + x0) * BytesPerPixel + c] + chain[from + (y0 * width + x1) * BytesPerPixel + c]
                        + chain[from + (y1 * width + x0) * BytesPerPixel + c] + chain[from + (y1 * width + x1) * BytesPerPixel + c];
                    chain[to + (y * width2 + x) * BytesPerPixel + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}

/// <summary>
/// Keeps a <see cref="FontAtlas"/> in a file of the data folder, so the font is rasterised once rather than at every
/// start. The file is read and written through <see cref="OwnedFile"/> (a regular file of at most
/// <see cref="MaxBytes"/>, never blocking; a temporary file of its own, removed on failure, renamed over the old
/// one). Reading trusts nothing: the header, every size and rectangle, the glyph list asked for, the source font's
/// length and time, and a SHA-256 of the whole content must all agree, or the file is not used.
/// </summary>
internal static class FontAtlasFile
{
    public const string FileName = "font-atlas.bin";
    /// <summary>Eight times the game's own atlas (2 MiB for Latin-1 at 64 px).</summary>
    public const int MaxBytes = 16 << 20;
    private const ulong Magic = 0x53414C5441574653; // "SFWATLAS" read as a little-endian number
    private const int Version = 1;
    private const int MaxSide = 8192;

    /// <summary>Writes <paramref name="atlas"/> to <paramref name="path"/> (IO errors pass through).</summary>
    public static void Write(string path, FontAtlas atlas)
    {
        var content = new MemoryStream();
        using (var writer = new BinaryWriter(content, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(Version);
            writer.Write(atlas.SourcePath);
            writer.Write(atlas.SourceLength);
            writer.Write(atlas.SourceWriteTicks);
            writer.Write(atlas.BaseSize);
            writer.Write(atlas.Padding);
            writer.Write(atlas.Glyphs.Length);
            foreach (var g in atlas.Glyphs)
            {
                writer.Write(g.Value); writer.Write(g.OffsetX); writer.Write(g.OffsetY); writer.Write(g.AdvanceX);
                writer.Write(g.X); writer.Write(g.Y); writer.Write(g.Width); writer.Write(g.Height);
            }
            writer.Write(atlas.Width);
            writer.Write(atlas.Height);
            writer.Write(atlas.Pixels);
        }
        byte[] hash = SHA256.HashData(content.GetBuffer().AsSpan(0, (int)content.Length));
        content.Write(hash);
        OwnedFile.RemoveLeftovers(path);
        OwnedFile.Write(path, content.GetBuffer().AsSpan(0, (int)content.Length));
    }

    /// <summary>
    /// Reads the atlas at <paramref name="path"/> when it is whole and was made at <paramref name="baseSize"/> with
    /// exactly the code points <paramref name="codepoints"/> from a font file that has not changed since. Null
    /// otherwise, with the reason in <paramref name="rejected"/> (null when there simply is no file).
    /// </summary>
    public static FontAtlas? TryRead(string path, int baseSize, ReadOnlySpan<int> codepoints, out string? rejected)
    {
        var file = OwnedFile.Read(path, MaxBytes);
        rejected = file.Problem;
        if (file.Bytes is not { } bytes) return null;
        if (bytes.Length < 32 || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32)))
        {
            rejected = "its checksum does not match";
            return null;
        }
        try
        {
            var atlas = Parse(new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 32)), out rejected);
            if (atlas == null) return null;
            rejected = Mismatch(atlas, baseSize, codepoints);
            return rejected == null ? atlas : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            rejected = "it is cut short or malformed";
            return null;
        }
    }

    private static FontAtlas? Parse(BinaryReader reader, out string? rejected)
    {
        rejected = "it is not a font atlas of this version";
        if (reader.ReadUInt64() != Magic || reader.ReadInt32() != Version) return null;
        string source = reader.ReadString();
        long length = reader.ReadInt64(), ticks = reader.ReadInt64();
        int baseSize = reader.ReadInt32(), padding = reader.ReadInt32(), count = reader.ReadInt32();
        rejected = "its sizes are out of range";
        if (count is < 1 or > 65536 || padding is < 0 or > 64) return null;
        var glyphs = new AtlasGlyph[count];
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = new AtlasGlyph(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        }
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) return null;
        byte[] pixels = reader.ReadBytes(width * height * FontAtlas.BytesPerPixel);
        if (pixels.Length != width * height * FontAtlas.BytesPerPixel || reader.BaseStream.Position != reader.BaseStream.Length)
        {
            rejected = "its pixel data has the wrong length";
            return null;
        }
        rejected = null;
        return new FontAtlas(source, length, ticks, baseSize, padding, glyphs, width, height, pixels);
    }

    private static string? Mismatch(FontAtlas atlas, int baseSize, ReadOnlySpan<int> codepoints)
    {
        if (atlas.BaseSize != baseSize || atlas.Glyphs.Length != codepoints.Length) return "it was made for another size or glyph set";
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = atlas.Glyphs[i];
            if (g.Value != codepoints[i]) return "it was made for another glyph set";
            if (!(g.X >= 0 && g.Y >= 0 && g.Width >= 0 && g.Height >= 0 && g.X + g.Width <= atlas.Width && g.Y + g.Height <= atlas.Height))
                return "a glyph lies outside the atlas";
        }
        var source = new FileInfo(atlas.SourcePath);
        if (!source.Exists || source.Length != atlas.SourceLength || source.LastWriteTimeUtc.Ticks != atlas.SourceWriteTicks)
            return "its font file has changed or gone";
        return null;
    }
}
