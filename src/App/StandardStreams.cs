using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Standard input, output and error as the game finds them at start. One that was closed gets /dev/null in its
/// place before any file is opened, so that no file the game opens later takes its number and receives what
/// libraries print to the terminal. Standard error, when closed or full, swallows what is written to it: no message
/// is worth a crash.
/// </summary>
internal static class StandardStreams
{
    private const int GetFlags = 1, ReadWrite = 2, CloseOnExecFlag = 0, BadDescriptor = 9;

    /// <summary>Fills closed descriptors 0 to 2; true when standard output was closed.</summary>
    public static bool FillClosed()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        bool outputClosed = false;
        for (int fd = 0; fd <= 2; fd++)
        {
            if (fcntl(fd, GetFlags, CloseOnExecFlag) >= 0 || Marshal.GetLastPInvokeError() != BadDescriptor) continue;
            // open takes the lowest free number, which is this one: the lower ones are open by now.
            // Where even /dev/null will not open, the number stays free, as it was: nothing better is left to do.
            _ = open("/dev/null", ReadWrite);
            if (fd == 1) outputClosed = true;
        }
        return outputClosed;
    }

    /// <summary>Standard output; one that was closed at start fails its first write as a closed stream does.</summary>
    public static TextWriter Output(bool closed) => closed ? new FailingWriter() : Console.Out;

    /// <summary>Standard error that never throws.</summary>
    public static TextWriter Error() => new QuietWriter(Console.Error);

    private sealed class FailingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("standard output is closed");
    }

    private sealed class QuietWriter(TextWriter inner) : TextWriter
    {
        private bool _failed;

        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            try { if (!_failed) inner.Write(value); }
            catch (Exception e) when (IsStreamFailure(e)) { _failed = true; }
        }

        public override void Write(string? value)
        {
            try { if (!_failed) inner.Write(value); }
            catch (Exception e) when (IsStreamFailure(e)) { _failed = true; }
        }

        public override void WriteLine(string? value)
        {
            try { if (!_failed) inner.WriteLine(value); }
            catch (Exception e) when (IsStreamFailure(e)) { _failed = true; }
        }

        public override void Flush()
        {
            try { if (!_failed) inner.Flush(); }
            catch (Exception e) when (IsStreamFailure(e)) { _failed = true; }
        }

        private static bool IsStreamFailure(Exception e) =>
            e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
