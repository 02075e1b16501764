using System.Buffers.Binary;
using System.Text;

namespace Engine.Replay;

/// <summary>A replay file that cannot be played: its one-line reason.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// A parsed and checked replay: the header, and the frames unpacked but still encoded (decoded one by one by
/// <see cref="ReplayCursor"/>, so nothing is allocated per frame or from a count the file claims).
/// </summary>
public sealed class Recording
{
    private readonly byte[] _bytes;
    private readonly int _framesAt;

    private Recording(byte[] bytes, ReplayHeader header, int frameCount, int framesAt)
    {
        _bytes = bytes;
        Header = header;
        FrameCount = frameCount;
        _framesAt = framesAt;
    }

    public ReplayHeader Header { get; }
    public int FrameCount { get; }

    /// <summary>A cursor at the first frame.</summary>
    public ReplayCursor Frames() => new(_bytes, _framesAt, FrameCount);

    /// <summary>Checks the whole file (header, every frame, nothing after the last); throws <see cref="ReplayFormatException"/>.</summary>
    public static Recording Parse(byte[] bytes)
    {
        var reader = new HeaderReader(bytes);
        if (bytes.Length < ReplayFormat.Magic.Length || !bytes.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException("is not a replay file (wrong magic)");
        reader.Skip(ReplayFormat.Magic.Length);
        int version = reader.U16();
        if (version != ReplayFormat.Version)
            throw new ReplayFormatException(version > ReplayFormat.Version
                ? $"is replay format {version}, newer than this game reads ({ReplayFormat.Version})"
                : $"is replay format {version}, which this game no longer reads");
        string gameVersion = reader.String();
        int seed = (int)reader.U32();
        int count = reader.U16();
        if (count > ReplayFormat.MaxValues) throw new ReplayFormatException($"claims {count} header values, more than {ReplayFormat.MaxValues}");
        var values = new List<KeyValuePair<string, string>>(count);
        for (int i = 0; i < count; i++) values.Add(new(reader.String(), reader.String()));
        uint frames = reader.U32();
        uint packedLength = reader.U32();
        if (packedLength != (uint)(bytes.Length - reader.Position))
            throw new ReplayFormatException(packedLength > (uint)(bytes.Length - reader.Position)
                ? "ends early (truncated frames)"
                : $"has {bytes.Length - reader.Position - packedLength} bytes after its frames");
        var unpacked = ReplayFormat.Unpack(bytes.AsSpan(reader.Position));
        // Every frame takes at least its flags byte: a count past the data is refused before anything is sized by it.
        if (frames > (uint)unpacked.Length)
            throw new ReplayFormatException($"claims {frames} frames, more than its {unpacked.Length} bytes of frames can hold");
        var replay = new Recording(unpacked, new ReplayHeader(gameVersion, seed, values), (int)frames, 0);
        var cursor = replay.Frames();
        while (cursor.Next(out _, out _)) { }
        if (cursor.Position != unpacked.Length)
            throw new ReplayFormatException($"has {unpacked.Length - cursor.Position} bytes after its last frame");
        return replay;
    }

    private ref struct HeaderReader(byte[] bytes)
    {
        private readonly byte[] _bytes = bytes;
        public int Position { get; private set; }

        public void Skip(int n) => Take(n);

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public string String()
        {
            int length = U16();
            if (length > ReplayFormat.MaxStringBytes) throw new ReplayFormatException($"has a header text of {length} bytes, more than {ReplayFormat.MaxStringBytes}");
            try
            {
                return new UTF8Encoding(false, true).GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayFormatException("has a header text that is not UTF-8");
            }
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (_bytes.Length - Position < n) throw new ReplayFormatException("ends early (truncated header)");
            var span = _bytes.AsSpan(Position, n);
            Position += n;
            return span;
        }
    }
}
