using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Data;

/// <summary>
/// The Linux calls that .NET's file API has no words for: opening without following a link or without blocking
/// on a FIFO, the type and size of what was opened, advisory locks, and syncing a folder after a rename.
/// </summary>
internal static class LinuxFiles
{
    private const string Libc = "libc";
    public const int ENOENT = 2, ENXIO = 6, EAGAIN = 11, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EINVAL = 22, ELOOP = 40;
    private const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2, Create = 0x40, NoControllingTty = 0x100, Append = 0x400,
        NonBlocking = 0x800, CloseOnExec = 0x80000, LockExclusive = 2, LockNonBlocking = 4, Unlocked = 8, EmptyPath = 0x1000,
        NoFollowLink = 0x100, StatxType = 1, StatxInode = 0x100, StatxSize = 0x200, TypeMask = 0xF000,
        RegularType = 0x8000, CurrentFolder = -100, NoReplace = 1, OwnerReadWrite = 0b110_000_000;

    // These two flags have other values on Arm than on the generic Linux table.
    private static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static int Directory => IsArm ? 0x4000 : 0x10000;
    private static int NoFollow => IsArm ? 0x8000 : 0x20000;

    /// <summary>Opens for reading, following links but never blocking (a FIFO opens at once); null with errno.</summary>
    public static SafeFileHandle? OpenToRead(string path, out int errno) =>
        Open(path, ReadOnly | NonBlocking | NoControllingTty | CloseOnExec, 0, out errno);

    /// <summary>Opens or creates a lock file, refusing a link (ELOOP); null with errno.</summary>
    public static SafeFileHandle? OpenLockFile(string path, out int errno) =>
        Open(path, ReadWrite | Create | NoFollow | NonBlocking | NoControllingTty | CloseOnExec, OwnerReadWrite, out errno);

    /// <summary>
    /// Opens or creates a file for appending, refusing a link (ELOOP) and never blocking: a FIFO without a reader
    /// fails (ENXIO), a folder too (EISDIR); null with errno.
    /// </summary>
    public static SafeFileHandle? OpenToAppend(string path, out int errno) =>
        Open(path, WriteOnly | Append | Create | NoFollow | NonBlocking | NoControllingTty | CloseOnExec, OwnerReadWrite, out errno);

    /// <summary>The kind and size of what <paramref name="file"/> refers to; false when it cannot be asked.</summary>
    public static bool Describe(SafeFileHandle file, out bool regular, out long size) =>
        Describe(file, out regular, out size, out _);

    /// <summary>The kind, size and inode of what <paramref name="file"/> refers to; false when it cannot be asked.</summary>
    public static bool Describe(SafeFileHandle file, out bool regular, out long size, out ulong inode)
    {
        var buffer = new byte[256];
        bool known = statx(file, "", EmptyPath, StatxType | StatxSize | StatxInode, buffer) == 0;
        (regular, size, inode) = Fields(buffer);
        return known;
    }

    /// <summary>The inode <paramref name="path"/> itself names (a link's own); false when there is none.</summary>
    public static bool InodeOf(string path, out ulong inode)
    {
        var buffer = new byte[256];
        bool known = statxPath(CurrentFolder, path, NoFollowLink, StatxInode, buffer) == 0;
        inode = Fields(buffer).Inode;
        return known;
    }

    /// <summary>Whether <paramref name="path"/> itself (a link not followed) is a regular file, and its size; false when nothing is there.</summary>
    public static bool DescribeName(string path, out bool regular, out long size)
    {
        var buffer = new byte[256];
        bool known = statxPath(CurrentFolder, path, NoFollowLink, StatxType | StatxSize, buffer) == 0;
        (regular, size, _) = Fields(buffer);
        return known;
    }

    private static (bool Regular, long Size, ulong Inode) Fields(byte[] statxBuffer) =>
        ((BitConverter.ToUInt16(statxBuffer, 28) & TypeMask) == RegularType, BitConverter.ToInt64(statxBuffer, 40),
            BitConverter.ToUInt64(statxBuffer, 32));

    /// <summary>Writes all of <paramref name="bytes"/> in one call (so appends of whole lines never interleave); the count written, or -1 with errno.</summary>
    public static long Write(SafeFileHandle file, byte[] bytes, out int errno)
    {
        long written = write(file, bytes, bytes.Length);
        errno = written < 0 ? Marshal.GetLastPInvokeError() : 0;
        return written;
    }

    /// <summary>Cuts <paramref name="file"/> back to <paramref name="length"/> bytes (a partly written line taken back); false when it cannot.</summary>
    public static bool Truncate(SafeFileHandle file, long length) => ftruncate(file, length) == 0;

    /// <summary>Takes the exclusive advisory lock without waiting; false with errno (EAGAIN: another holder).</summary>
    public static bool TryLock(SafeFileHandle file, out int errno)
    {
        bool locked = flock(file, LockExclusive | LockNonBlocking) == 0;
        errno = locked ? 0 : Marshal.GetLastPInvokeError();
        return locked;
    }

    /// <summary>
    /// Lets go of the advisory lock on the open file itself. Closing is not enough: a process started meanwhile holds
    /// a copy of the descriptor from its fork to its exec, and the lock lasts while any copy is open. False when it
    /// cannot, which leaves the lock to the close.
    /// </summary>
    public static bool Unlock(SafeFileHandle file) => flock(file, Unlocked) == 0;

    /// <summary>
    /// Renames without ever replacing <paramref name="to"/>, in one step (no second name left behind when the
    /// rename fails); false with errno: EEXIST when the name is taken, EINVAL when the file system cannot.
    /// </summary>
    public static bool RenameNoReplace(string from, string to, out int errno)
    {
        bool renamed = renameat2(CurrentFolder, from, CurrentFolder, to, NoReplace) == 0;
        errno = renamed ? 0 : Marshal.GetLastPInvokeError();
        return renamed;
    }

    /// <summary>
    /// Makes a rename inside <paramref name="folder"/> durable: a power loss keeps the new name. Throws when the
    /// folder's sync fails (the name may not survive); a folder that cannot be opened to sync is left as it is.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        using var handle = Open(folder, ReadOnly | Directory | CloseOnExec, 0, out _);
        if (handle != null && fsync(handle) != 0)
            throw new IOException($"{folder} cannot be synced (error {Marshal.GetLastPInvokeError()})");
    }

    private static SafeFileHandle? Open(string path, int flags, int mode, out int errno)
    {
        int fd = open(path, flags, mode);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    // Plain imports: the engine builds without unsafe code, and these signatures need none.
    [DllImport(Libc, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Libc, SetLastError = true)]
    private static extern int statx(SafeFileHandle dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);

    [DllImport(Libc, SetLastError = true, EntryPoint = "statx")]
    private static extern int statxPath(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, byte[] buffer);

    [DllImport(Libc, SetLastError = true)]
    private static extern nint write(SafeFileHandle fd, byte[] buffer, nint count);

    [DllImport(Libc, SetLastError = true)]
    private static extern int ftruncate(SafeFileHandle fd, long length);

    [DllImport(Libc, SetLastError = true)]
    private static extern int renameat2(int fromFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, int toFolder,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string to, int flags);

    [DllImport(Libc, SetLastError = true)]
    private static extern int flock(SafeFileHandle fd, int operation);

    [DllImport(Libc, SetLastError = true)]
    private static extern int fsync(SafeFileHandle fd);
}
