using System.Diagnostics;
using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Finds a clear bold sans-serif TTF through fontconfig (<c>fc-match</c>) and loads it with the Latin-1 range;
/// falls back to Raylib's built-in font when there is none or it does not load.
/// </summary>
internal static class FontLoader
{
    public const int BaseSize = 64;

    public static (Font Font, bool Owned) Load(EngineLog log)
    {
        var path = FindSystemFont();
        if (path != null)
        {
            var codepoints = new int[256 - 32];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
            log.Warning($"could not load the font {path}; using the built-in font");
        }
        return (Raylib.GetFontDefault(), false);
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
