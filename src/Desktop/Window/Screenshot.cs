using Engine.Core;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn. False (and an error in the log) on failure.</summary>
    public static bool Save(string path, EngineLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Raylib's TakeScreenshot drops the folder of the path; read the back buffer ourselves instead.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    log.Error($"could not write the screenshot {full}");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            log.Info($"screenshot written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
