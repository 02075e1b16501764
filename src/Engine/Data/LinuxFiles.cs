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
    public const int ENOENT = 2, EAGAIN = 11, ENOTDIR = 20, EEXIST = 17, EINVAL = 22, ELOOP = 40;
    private const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, NoControllingTty = 0x100, NonBlocking = 0x800,
        CloseOnExec = 0x80000, LockExclusive = 2, LockNonBlocking = 4, EmptyPath = 0x1000, StatxType = 1,
        StatxSize = 0x200, TypeMask = 0xF000, RegularType = 0x8000, CurrentFolder = -100, NoReplace = 1;

    // These two flags have other values on Arm than on the generic Linux table.
    private static bool IsArm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static int Directory => IsArm ? 0x4000 : 0x10000;
    private static int NoFollow => IsArm ? 0x8000 : 0x20000;

    /// <summary>Opens for reading, following links but never blocking (a FIFO opens at once); null with errno.</summary>
    public static SafeFileHandle? OpenToRead(string path, out int errno) =>
        Open(path, ReadOnly | NonBlocking | NoControllingTty | CloseOnExec, 0, out errno);

    /// <summary>Opens or creates a lock file, refusing a link (ELOOP); null with errno.</summary>
    public static SafeFileHandle? OpenLockFile(string path, out int errno) =>
        Open(path, ReadWrite | Create | NoFollow | NonBlocking | NoControllingTty | CloseOnExec, 0b110_000_000, out errno);

    /// <summary>The kind and size of what <paramref name="file"/> refers to; false when it cannot be asked.</summary>
    public static bool Describe(SafeFileHandle file, out bool regular, out long size)
    {
        var buffer = new byte[256];
        bool known = statx(file, "", EmptyPath, StatxType | StatxSize, buffer) == 0;
        regular = (BitConverter.ToUInt16(buffer, 28) & TypeMask) == RegularType;
        size = BitConverter.ToInt64(buffer, 40);
        return known;
    }

    /// <summary>Takes the exclusive advisory lock without waiting; false with errno (EAGAIN: another holder).</summary>
    public static bool TryLock(SafeFileHandle file, out int errno)
    {
        bool locked = flock(file, LockExclusive | LockNonBlocking) == 0;
        errno = locked ? 0 : Marshal.GetLastPInvokeError();
        return locked;
    }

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
    /// Makes a rename inside <paramref name="folder"/> durable: a power loss keeps the new name. Throws an
    /// <see cref="IOException"/> when the folder's data cannot be flushed, so the save is reported as not made safe.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        using var handle = Open(folder, ReadOnly | Directory | CloseOnExec, 0, out _);
        if (handle != null && fsync(handle) != 0)
            throw new IOException($"{folder} could not be flushed to storage: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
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

    [DllImport(Libc, SetLastError = true)]
    private static extern int renameat2(int fromFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, int toFolder,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string to, int flags);

    [DllImport(Libc, SetLastError = true)]
    private static extern int flock(SafeFileHandle fd, int operation);

    [DllImport(Libc, SetLastError = true)]
    private static extern int fsync(SafeFileHandle fd);
}
