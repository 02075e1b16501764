using System.Diagnostics;
using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Engine.Data;

/// <summary>
/// The one way to read and write a file the game owns (settings, caches, logs, replays, the desktop entry), safe
/// against whatever a hostile or unlucky folder holds in its place:
/// <list type="bullet">
/// <item><see cref="Read"/> takes only a regular file (a link to one is fine) of at most the caller's size cap,
/// opened without blocking, so a FIFO, a device or a huge sparse file can neither hang nor flood the game;</item>
/// <item><see cref="Write"/> writes a temporary file of its own name (process id and a random part, made
/// exclusively, so never through a link), syncs it, renames it over the real name (which replaces a link, never its
/// target) and syncs the folder; the temporary file is removed on any failure;</item>
/// <item><see cref="RemoveLeftovers"/>, called before a file's first write of a run, removes the temporary files of
/// writers that died mid-write (killed, power lost);</item>
/// <item><see cref="OwnedLog"/> appends whole lines to a capped log; <see cref="MoveAside"/> and
/// <see cref="TryLock"/> serve files that must survive damage or be shared by copies of the game.</item>
/// </list>
/// Failures throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> (reads return them as a
/// problem instead); the caller decides what the player is told.
/// </summary>
public static class OwnedFile
{
    private const string TempSuffix = ".tmp";
    private const int MaxAsideNames = 1000;
    /// <summary>How long a busy lock is retried; another copy holds it only while it writes and syncs its file.</summary>
    private static readonly TimeSpan BusyWait = TimeSpan.FromMilliseconds(500);

    /// <summary>What reading found: the bytes (null when there is no file), or why the file cannot be used.</summary>
    public readonly record struct Contents(byte[]? Bytes, string? Problem)
    {
        /// <summary>There is no file (nor a link, folder or anything else) at the name.</summary>
        public bool Missing => Bytes == null && Problem == null;
    }

    /// <summary>The file's bytes when it is a regular file of at most <paramref name="maxBytes"/>; never blocks.</summary>
    public static Contents Read(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux()) return ReadPortable(path, maxBytes);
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

    private static Contents ReadPortable(string path, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Directory.Exists(path) ? new(null, "it is not a plain file") : new(null, null);
            if (info.Length > maxBytes) return new(null, $"it is larger than {Size(maxBytes)}");
            return new(File.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"it cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// For a file another program writes at our name (the runtime's start-up profile): true when the name itself is
    /// a regular file of at most <paramref name="maxBytes"/> or nothing; anything else in its place (a link, a
    /// FIFO, a device, an oversized file) is removed, never its target, so the writer makes a plain file anew. False
    /// when the name cannot be cleared (a folder, a file that cannot be removed).
    /// </summary>
    public static bool ClearForWriter(string path, long maxBytes)
    {
        bool there, regular;
        long size;
        if (OperatingSystem.IsLinux()) there = LinuxFiles.DescribeName(path, out regular, out size);
        else
        {
            var info = new FileInfo(path);
            (there, regular, size) = (info.Exists || info.LinkTarget != null || Directory.Exists(path), info.Exists && info.LinkTarget == null, info.Exists ? info.Length : 0);
        }
        if (!there || (regular && size <= maxBytes)) return true;
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) return false;
        TryDelete(path);
        return OperatingSystem.IsLinux() ? !LinuxFiles.DescribeName(path, out _, out _) : !Path.Exists(path);
    }

    /// <summary>A size cap in words: "1024 KiB".</summary>
    public static string Size(long bytes) => bytes >= 1024 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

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
    public static void Write(string path, ReadOnlySpan<byte> bytes)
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

    /// <summary>The temporary names <see cref="Write"/> uses for <paramref name="path"/> (for a sweep's or a test's pattern).</summary>
    public static string TempPattern(string path) => Path.GetFileName(path) + ".*" + TempSuffix;

    /// <summary>
    /// Removes the temporary files of <paramref name="path"/> whose writer is no longer running (its process id is
    /// in the name; a name without one is an older version's), so a copy writing at this moment keeps its own.
    /// Folders are left alone; a folder that cannot be listed is skipped.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos(name + "*" + TempSuffix))
                if (entry.Name.StartsWith(name + ".", StringComparison.Ordinal) && (entry is FileInfo || entry.LinkTarget != null)
                    && !WriterIsRunning(entry.Name.AsSpan(name.Length + 1)))
                    TryDelete(entry.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool WriterIsRunning(ReadOnlySpan<char> middle)
    {
        int dash = middle.IndexOf('-');
        if (dash <= 0 || !int.TryParse(middle[..dash], System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
            return false;
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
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
            if (LinuxFiles.TryLock(file, out errno)) return new HeldLock(file);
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

    /// <summary>The folder's lock, let go of explicitly before the close (see <see cref="LinuxFiles.Unlock"/>).</summary>
    private sealed class HeldLock(SafeFileHandle file) : IDisposable
    {
        public void Dispose()
        {
            if (file.IsClosed) return;
            LinuxFiles.Unlock(file);
            file.Dispose();
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
