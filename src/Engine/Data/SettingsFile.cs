using System.Diagnostics;
using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Engine.Data;

/// <summary>
/// The file operations under the settings store, each safe against what a hostile or unlucky folder holds: reads
/// take only a regular file (a link to one is fine) up to <see cref="MaxBytes"/> and never block; set-aside names
/// never overwrite; a write goes to a temporary file of its own name, made exclusively (so never through a link),
/// renamed over the real file and made durable by syncing the folder.
/// </summary>
internal static class SettingsFile
{
    /// <summary>The largest settings file read or written; the game's own data is a few dozen bytes.</summary>
    public const int MaxBytes = 1 << 20;
    private const string TempSuffix = ".tmp";
    private const int MaxAsideNames = 1000;
    /// <summary>How long a busy lock is retried; another copy holds it only while it writes and syncs its file.</summary>
    private static readonly TimeSpan BusyWait = TimeSpan.FromMilliseconds(500);

    /// <summary>What reading found: the bytes (null when there is no file), or why the file cannot be used.</summary>
    public readonly record struct Contents(byte[]? Bytes, string? Problem);

    public static Contents Read(string path)
    {
        if (!OperatingSystem.IsLinux()) return ReadPortable(path);
        using var file = LinuxFiles.OpenToRead(path, out int errno);
        if (file == null)
            // No such file, or no such folder (a file stands where the folder should be).
            return errno is LinuxFiles.ENOENT or LinuxFiles.ENOTDIR ? new(null, null) : new(null, $"it cannot be opened (error {errno})");
        try
        {
            // Where the kernel or a sandbox refuses statx, the size .NET reports serves, and a read that is not
            // from a plain file fails or yields what no settings file holds.
            if (!LinuxFiles.Describe(file, out bool regular, out long size)) (regular, size) = (true, RandomAccess.GetLength(file));
            if (!regular) return new(null, "it is not a plain file");
            if (size > MaxBytes) return new(null, $"it is larger than {MaxBytes / 1024} KiB");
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

    private static Contents ReadPortable(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? new(null, "it is not a plain file") : new(null, null);
        if (info.Length > MaxBytes) return new(null, $"it is larger than {MaxBytes / 1024} KiB");
        return new(File.ReadAllBytes(path), null);
    }

    /// <summary>Renames <paramref name="path"/> to a name of its own beside it, never over another file.</summary>
    public static string MoveAside(string path)
    {
        var stem = $"{path}.broken-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        for (int n = 1; n <= MaxAsideNames; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (TryRenameNoReplace(path, aside)) return aside;
        }
        throw new IOException("no free name to set it aside");
    }

    /// <summary>False when <paramref name="to"/> is taken; throws when the rename fails otherwise.</summary>
    private static bool TryRenameNoReplace(string from, string to)
    {
        if (OperatingSystem.IsLinux())
        {
            if (LinuxFiles.RenameNoReplace(from, to, out int errno)) return true;
            if (errno == LinuxFiles.EEXIST) return false;
            if (errno != LinuxFiles.EINVAL) throw new IOException($"it cannot be renamed (error {errno})");
        }
        // A file system without a no-replace rename: the portable move, which also refuses a taken name.
        if (Path.Exists(to) || IsLink(to)) return false;
        if (Directory.Exists(from) && !IsLink(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
        return true;
    }

    /// <summary>Writes <paramref name="bytes"/> as the new <paramref name="path"/>, durably and atomically.</summary>
    public static void Replace(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            // CreateNew fails on any existing name, a link included, so nothing is written through one.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (OperatingSystem.IsLinux()) LinuxFiles.SyncFolder(folder);
    }

    /// <summary>
    /// Removes temporary files left by writers that died mid-write. Call it holding the folder's lock: every
    /// writer writes under it, so any temporary file found then is a leftover. Folders are left alone.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos(name + "*" + TempSuffix))
            if (entry.Name.StartsWith(name + ".", StringComparison.Ordinal) && (entry is FileInfo || entry.LinkTarget != null))
                TryDelete(entry.FullName);
    }

    /// <summary>
    /// Takes the folder's lock file, waiting at most <see cref="BusyWait"/>: null with <paramref name="busy"/> true
    /// when another process holds it, or with a <paramref name="problem"/> when it cannot be taken at all. The kernel
    /// drops the lock when the holder dies, so a killed copy never leaves it stuck.
    /// </summary>
    public static IDisposable? TryLock(string lockPath, out bool busy, out string? problem)
    {
        busy = false;
        problem = null;
        if (!OperatingSystem.IsLinux()) return TryLockPortable(lockPath, out busy);
        var file = LinuxFiles.OpenLockFile(lockPath, out int errno);
        if (file == null && errno == LinuxFiles.ELOOP)
        {
            // A link planted in the lock file's place: drop the link (never its target) and make the file anew.
            TryDelete(lockPath);
            file = LinuxFiles.OpenLockFile(lockPath, out errno);
        }
        if (file == null)
        {
            problem = $"its lock file {lockPath} cannot be opened (error {errno})";
            return null;
        }
        // A process this one starts shares the open lock of the moment from its fork until its exec, so it can
        // still hold a lock this process has already let go: a busy lock counts as another copy's only if it stays so.
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (LinuxFiles.TryLock(file, out errno)) return file;
            if (errno != LinuxFiles.EAGAIN || waited.Elapsed >= BusyWait) break;
#pragma warning disable RS0030 // A wait for another process, not for a frame.
            Thread.Sleep(2);
#pragma warning restore RS0030
        }
        file.Dispose();
        busy = errno == LinuxFiles.EAGAIN;
        if (!busy) problem = $"its lock file {lockPath} cannot be locked (error {errno})";
        return null;
    }

    private static FileStream? TryLockPortable(string lockPath, out bool busy)
    {
        try
        {
            busy = false;
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            busy = true;
            return null;
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
