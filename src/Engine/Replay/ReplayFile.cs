using Engine.Data;

namespace Engine.Replay;

/// <summary>
/// Replay files on disk, read and written with the rules of every file the game owns: only a regular file of at
/// most <see cref="ReplayFormat.MaxFileBytes"/> is read, opened without blocking (a FIFO or a device is refused at
/// once); a write goes to an exclusive temporary file, synced and renamed into place.
/// </summary>
public static class ReplayFile
{
    /// <summary>The checked replay in <paramref name="path"/>; throws <see cref="ReplayFormatException"/> with the reason it cannot be played.</summary>
    public static Recording Read(string path)
    {
        return Recording.Parse(ReadBytes(path));
    }

    private static byte[] ReadBytes(string path)
    {
        var contents = OwnedFile.Read(path, ReplayFormat.MaxFileBytes);
        if (contents.Missing) throw new ReplayFormatException("does not exist");
        // The helper's reasons speak of "it": here the file's name comes first.
        if (contents.Problem != null) throw new ReplayFormatException(contents.Problem.StartsWith("it ", StringComparison.Ordinal) ? contents.Problem[3..] : contents.Problem);
        return contents.Bytes!;
    }

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>, durably and atomically; throws IOException or UnauthorizedAccessException.</summary>
    public static void Write(string path, byte[] bytes)
    {
        if (bytes.Length > ReplayFormat.MaxFileBytes) throw new IOException($"a replay is at most {ReplayFormat.MaxFileBytes >> 20} MiB");
        OwnedFile.Write(path, bytes);
    }
}
