using System.Diagnostics;
using Engine.Core;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Finds a clear bold sans-serif TTF through fontconfig (<c>fc-match</c>) and loads it with the Latin-1 range;
/// falls back to Raylib's built-in font when there is none or it does not load. With a cache folder, the rasterised
/// atlas is kept there (<see cref="FontAtlasFile"/>) and later starts load it instead of asking fontconfig and
/// rasterising again; an atlas that fails any check is ignored and made anew. Either way the texture is made from
/// the atlas with mipmaps made here, so a first start and a cached one draw the same.
/// </summary>
internal static unsafe class FontLoader
{
    public const int BaseSize = 64;

    /// <summary>What reading the cached atlas gave: the atlas with its mipmaps made, or why it was not used.</summary>
    internal sealed record CachedAtlas(string Path, FontAtlas? Atlas, byte[] Mipmaps, int Levels, string? Rejected);

    /// <summary>
    /// Reads the cached atlas and makes its mipmaps on another thread, for a <see cref="Load"/> on the window's
    /// thread a moment later: the reading overlaps opening the window. Null without a cache folder.
    /// </summary>
    public static Task<CachedAtlas>? ReadAhead(string? cacheFolder) =>
        cacheFolder == null ? null : Task.Run(() => ReadCached(Path.Combine(cacheFolder, FontAtlasFile.FileName)));

    /// <summary>The font, from the cache folder's atlas (<paramref name="readAhead"/> when it was read ahead there) or made anew.</summary>
    public static (Font Font, bool Owned) Load(EngineLog log, string? cacheFolder, Task<CachedAtlas>? readAhead = null)
    {
        string? cachePath = cacheFolder == null ? null : Path.Combine(cacheFolder, FontAtlasFile.FileName);
        if (cachePath != null)
        {
            var cached = readAhead?.GetAwaiter().GetResult() is { } early && early.Path == cachePath ? early : ReadCached(cachePath);
            if (cached.Atlas != null) return (FromAtlas(cached.Atlas, cached.Mipmaps, cached.Levels), true);
            if (cached.Rejected != null) log.Debug($"font atlas {cachePath} not used: {cached.Rejected}");
        }
        var path = FindSystemFont();
        var atlas = path == null ? null : Rasterise(path, Codepoints());
        if (atlas != null)
        {
            if (cachePath != null) Save(cachePath, atlas, log);
            return (FromAtlas(atlas, atlas.WithMipmaps(out int levels), levels), true);
        }
        if (path != null) log.Warning($"could not load the font {path}; using the built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    private static CachedAtlas ReadCached(string cachePath)
    {
        var atlas = FontAtlasFile.TryRead(cachePath, BaseSize, Codepoints(), out var rejected);
        if (atlas == null) return new CachedAtlas(cachePath, null, [], 0, rejected);
        return new CachedAtlas(cachePath, atlas, atlas.WithMipmaps(out int levels), levels, null);
    }

    private static int[] Codepoints()
    {
        var codepoints = new int[256 - 32];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        return codepoints;
    }

    /// <summary>Rasterises the font with Raylib and takes the atlas back as plain data; null when it does not load.</summary>
    private static FontAtlas? Rasterise(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null) return null;
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * FontAtlas.BytesPerPixel).ToArray();
            var glyphs = new AtlasGlyph[font.GlyphCount];
            for (int i = 0; i < glyphs.Length; i++)
            {
                GlyphInfo g = font.Glyphs[i];
                Rectangle r = font.Recs[i];
                glyphs[i] = new AtlasGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
            }
            var file = new FileInfo(path);
            return new FontAtlas(path, file.Length, file.LastWriteTimeUtc.Ticks, font.BaseSize, font.GlyphPadding, glyphs,
                image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>
    /// A Raylib font over the atlas with its mipmaps (for small labels, drawn trilinear), its arrays from Raylib's
    /// allocator so that UnloadFont frees them.
    /// </summary>
    private static Font FromAtlas(FontAtlas atlas, byte[] chain, int levels)
    {
        var image = new Image
        {
            Data = Raylib.MemAlloc((uint)chain.Length),
            Width = atlas.Width,
            Height = atlas.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        chain.CopyTo(new Span<byte>(image.Data, chain.Length));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        int count = atlas.Glyphs.Length;
        var font = new Font
        {
            BaseSize = atlas.BaseSize,
            GlyphCount = count,
            GlyphPadding = atlas.Padding,
            Texture = texture,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo))),
        };
        for (int i = 0; i < count; i++)
        {
            var g = atlas.Glyphs[i];
            font.Recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
            // Raylib's allocator zeroes memory, so each glyph's own image stays empty: only the atlas is drawn.
            font.Glyphs[i].Value = g.Value;
            font.Glyphs[i].OffsetX = g.OffsetX;
            font.Glyphs[i].OffsetY = g.OffsetY;
            font.Glyphs[i].AdvanceX = g.AdvanceX;
        }
        return font;
    }

    /// <summary>Keeps the atlas for the next start; a folder that cannot take it only costs that.</summary>
    private static void Save(string cachePath, FontAtlas atlas, EngineLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            FontAtlasFile.Write(cachePath, atlas);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Debug($"could not keep the font atlas in {cachePath}: {e.Message}");
        }
    }

    /// <summary>The file fontconfig picks for a bold sans-serif face, or null.</summary>
    private static string? FindSystemFont()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this system
        }
    }
}
