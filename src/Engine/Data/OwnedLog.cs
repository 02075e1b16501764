using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Data;

/// <summary>
/// Appends whole lines to a log the game owns, kept at most <c>maxBytes</c> long by renaming a full log to one
/// older file (which it replaces). Safe with several copies of the game appending at once: each line is one
/// <c>O_APPEND</c> write made under an advisory lock on the log itself, and a copy rotates only the log it has
/// locked and finds still in place, so no line is lost or overwritten and a lost race only means writing to the
/// new log. The log is opened without following a link and without blocking, and only a regular file is written.
/// </summary>
public static class OwnedLog
{
    /// <summary>How long a lock held by another copy is waited for; it holds it only for one write.</summary>
    private static readonly TimeSpan BusyWait = TimeSpan.FromSeconds(2);
    private const int Attempts = 4;

    /// <summary>
    /// Appends <paramref name="line"/> (which ends with its newline) to <paramref name="path"/>; null when written,
    /// else why not. A log already full moves to <paramref name="olderPath"/> first.
    /// </summary>
    public static string? Append(string path, string olderPath, byte[] line, long maxBytes)
    {
        if (!OperatingSystem.IsLinux()) return AppendPortable(path, olderPath, line, maxBytes);
        try
        {
            return AppendLinux(path, olderPath, line, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static string? AppendLinux(string path, string olderPath, byte[] line, long maxBytes)
    {
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            using var file = LinuxFiles.OpenToAppend(path, out int errno);
            if (file == null) return OpenProblem(errno);
            if (!LinuxFiles.Describe(file, out bool regular, out _, out ulong inode)) return "its kind cannot be told";
            if (!regular) return "it is not a plain file";
            if (!Lock(file)) return "another program holds it locked";
            try
            {
                // Rotated by another copy between the open and the lock: this one is no longer the log.
                if (!LinuxFiles.InodeOf(path, out ulong current) || current != inode) continue;
                LinuxFiles.Describe(file, out _, out long size, out _);
                if (size > 0 && size + line.Length > maxBytes)
                {
                    File.Move(path, olderPath, overwrite: true);
                    continue;
                }
                long written = LinuxFiles.Write(file, line, out errno);
                if (written == line.Length) return null;
                // A full disk may take part of a line: take it back so the log holds whole lines only.
                if (written > 0 && !LinuxFiles.Truncate(file, size)) return $"it cannot be written (error {errno}) and keeps a part line";
                return $"it cannot be written (error {errno})";
            }
            finally
            {
                // Not left to the close: a process started meanwhile keeps a copy of the descriptor until its exec.
                LinuxFiles.Unlock(file);
            }
        }
        return "other copies kept rotating it";
    }

    private static string OpenProblem(int errno) => errno switch
    {
        LinuxFiles.ELOOP => "it is a link, which is not followed",
        LinuxFiles.ENXIO or LinuxFiles.EISDIR => "it is not a plain file",
        LinuxFiles.ENOENT or LinuxFiles.ENOTDIR => "its folder does not exist",
        _ => $"it cannot be opened (error {errno})",
    };

    private static bool Lock(SafeFileHandle file)
    {
        var waited = Stopwatch.StartNew();
        while (!LinuxFiles.TryLock(file, out int errno))
        {
            if (errno != LinuxFiles.EAGAIN || waited.Elapsed >= BusyWait) return false;
#pragma warning disable RS0030 // A wait for another process's one write, not for a frame.
            Thread.Sleep(1);
#pragma warning restore RS0030
        }
        return true;
    }

    private static string? AppendPortable(string path, string olderPath, byte[] line, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > maxBytes) File.Move(path, olderPath, overwrite: true);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
