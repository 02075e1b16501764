namespace Engine.Data;

/// <summary>
/// Files the game owns beside the settings (replays, statistics): only a regular file of at most a given size is
/// read, opened without blocking; a write goes to an exclusive temporary file, synced and renamed into place.
/// </summary>
public static class OwnedFile
{
    /// <summary>What reading found: the bytes (null when there is no file), or why the file cannot be used.</summary>
    public readonly record struct Contents(byte[]? Bytes, string? Problem)
    {
        /// <summary>There is no file (nor a link, folder or anything else) at the name.</summary>
        public bool Missing => Bytes == null && Problem == null;
    }

    /// <summary>The file's bytes when it is a regular file of at most <paramref name="maxBytes"/>; never blocks.</summary>
    public static Contents Read(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? new(null, "it is not a plain file") : new(null, null);
            return info.Length > maxBytes ? new(null, $"it is larger than {Size(maxBytes)}") : new(File.ReadAllBytes(path), null);
        }
        using var file = LinuxFiles.OpenToRead(path, out int errno);
        if (file == null)
            return errno is LinuxFiles.ENOENT or LinuxFiles.ENOTDIR ? new(null, null) : new(null, $"it cannot be opened (error {errno})");
        try
        {
            if (!LinuxFiles.Describe(file, out bool regular, out long size)) (regular, size) = (true, RandomAccess.GetLength(file));
            if (!regular) return new(null, "it is not a plain file");
            if (size > maxBytes) return new(null, $"it is larger than {Size(maxBytes)}");
            var bytes = new byte[size];
            int read = 0;
            for (int n; read < bytes.Length && (n = RandomAccess.Read(file, bytes.AsSpan(read), read)) > 0;) read += n;
            return read == size ? new(bytes, null) : new(null, "it changed while being read");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"it cannot be read ({e.Message})");
        }
    }

    public static string Size(long bytes) => bytes >= 1024 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    /// <summary>Writes <paramref name="bytes"/> as the new <paramref name="path"/>, durably and atomically.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => SettingsFile.Replace(path, bytes.ToArray());
}
