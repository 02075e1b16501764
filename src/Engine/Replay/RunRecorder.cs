using System.Buffers.Binary;
using System.Text;
using Engine.Core;

namespace Engine.Replay;

/// <summary>
/// Records the frames a host steps, at the frame boundary: the real frame time it was given (exact bits), the
/// screen size and the input the game reads (as the input source mapped it), and every
/// <see cref="ReplayFormat.HashInterval"/> frames the game's state hash. Set it as <see cref="Host.Recorder"/>.
/// Frames are kept in memory as they will be written (a few bytes each); the buffer doubles when full, so the
/// frame loop allocates only on those rare doublings.
/// </summary>
public sealed class RunRecorder
{
    private byte[] _data = new byte[64 << 10];
    private int _length;
    // The frames whose end has passed (hash included): what a file holds when taken in the middle of a frame.
    private int _doneFrames, _doneLength;
    private ReplayFrame _previous;
    private bool _full;

    /// <param name="stateHash">The game's state hash, read at the end of every hashed frame; null hashes nothing but the random state.</param>
    public RunRecorder(ReplayHeader header, Func<ulong>? stateHash)
    {
        Header = header;
        StateHash = stateHash;
    }

    public ReplayHeader Header { get; }
    public Func<ulong>? StateHash { get; }

    /// <summary>Frames recorded so far, the one under way included.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames that have ended: what <see cref="ToFile"/> holds.</summary>
    public int EndedFrames => _doneFrames;

    /// <summary>True once the recording reached <see cref="ReplayFormat.MaxFileBytes"/> and stopped growing.</summary>
    public bool IsFull => _full;

    /// <summary>Bytes the ended frames take.</summary>
    public int FrameBytes => _doneLength;

    internal void Record(float delta, in InputFrame input, Screen screen, IReadOnlyList<KeyValuePair<string, string>>? settings = null)
    {
        if (_full) return;
        if (_length > ReplayFormat.MaxFileBytes - (64 << 10))
        {
            _full = true;
            return;
        }
        EnsureRoom(48);
        int flagsAt = _length++;
        byte flags = 0;
        uint deltaBits = BitConverter.SingleToUInt32Bits(delta);
        if (deltaBits != BitConverter.SingleToUInt32Bits(_previous.Delta)) { flags |= ReplayFormat.DeltaChanged; PutU32(deltaBits); }
        int buttons = ReplayFormat.PackButtons(input);
        if (buttons != ReplayFormat.PackButtons(_previous.Input)) { flags |= ReplayFormat.ButtonsChanged; PutU32((uint)buttons); }
        if (!Same(input.PointerPosition.X, _previous.Input.PointerPosition.X) || !Same(input.PointerPosition.Y, _previous.Input.PointerPosition.Y))
        {
            flags |= ReplayFormat.PointerChanged;
            PutF32(input.PointerPosition.X);
            PutF32(input.PointerPosition.Y);
        }
        if (!Same(input.PointerDelta.X, _previous.Input.PointerDelta.X) || !Same(input.PointerDelta.Y, _previous.Input.PointerDelta.Y))
        {
            flags |= ReplayFormat.MovementChanged;
            PutF32(input.PointerDelta.X);
            PutF32(input.PointerDelta.Y);
        }
        if (!Same(input.ScrollWheel, _previous.Input.ScrollWheel)) { flags |= ReplayFormat.ScrollChanged; PutF32(input.ScrollWheel); }
        int width = Math.Clamp(screen.Width, 1, ushort.MaxValue), height = Math.Clamp(screen.Height, 1, ushort.MaxValue);
        if (width != _previous.Width || height != _previous.Height)
        {
            flags |= ReplayFormat.ScreenChanged;
            BinaryPrimitives.WriteUInt16LittleEndian(_data.AsSpan(_length), (ushort)width);
            BinaryPrimitives.WriteUInt16LittleEndian(_data.AsSpan(_length + 2), (ushort)height);
            _length += 4;
        }
        if (settings != null)
        {
            flags |= ReplayFormat.SettingsChanged;
            PutSettings(settings);
        }
        _data[flagsAt] = flags;
        _previous = new ReplayFrame { Delta = delta, Width = width, Height = height, Input = input };
        Frames++;
    }

    /// <summary>The end of a frame: every hashed frame appends the state hash.</summary>
    internal void EndFrame(GameRandom random)
    {
        if (_full || Frames == _doneFrames) return;
        if (Frames % ReplayFormat.HashInterval == 0)
        {
            EnsureRoom(8);
            BinaryPrimitives.WriteUInt64LittleEndian(_data.AsSpan(_length), Hash(StateHash, random));
            _length += 8;
        }
        _doneFrames = Frames;
        _doneLength = _length;
    }

    /// <summary>The state hash a recording keeps: the game's, mixed with the engine's random state.</summary>
    public static ulong Hash(Func<ulong>? stateHash, GameRandom random) =>
        new Core.StateHash().Add(stateHash?.Invoke() ?? 0UL).Add(random.StateDigest).Value;

    /// <summary>
    /// The ended frames so far as a replay file, its header followed by <paramref name="extra"/> values (what the
    /// run ended with, for listing kept runs). Taken during a frame, it holds the frames before that one.
    /// </summary>
    public byte[] ToFile(IReadOnlyList<KeyValuePair<string, string>>? extra = null)
    {
        var head = new List<byte>(256);
        head.AddRange(ReplayFormat.Magic);
        AddU16(head, ReplayFormat.Version);
        AddString(head, Header.GameVersion);
        AddU32(head, (uint)Header.Seed);
        int count = Header.Values.Count + (extra?.Count ?? 0);
        if (count > ReplayFormat.MaxValues) throw new InvalidOperationException($"a replay header holds at most {ReplayFormat.MaxValues} values");
        AddU16(head, (ushort)count);
        foreach (var (key, value) in Header.Values) { AddString(head, key); AddString(head, value); }
        if (extra != null)
            foreach (var (key, value) in extra) { AddString(head, key); AddString(head, value); }
        AddU32(head, (uint)_doneFrames);
        var packed = ReplayFormat.Pack(_data.AsSpan(0, _doneLength));
        AddU32(head, (uint)packed.Length);
        var file = new byte[head.Count + packed.Length];
        head.CopyTo(file);
        packed.CopyTo(file.AsSpan(head.Count));
        return file;
    }

    private void PutSettings(IReadOnlyList<KeyValuePair<string, string>> settings)
    {
        var bytes = new List<byte>(256);
        AddU16(bytes, (ushort)Math.Min(settings.Count, ReplayFormat.MaxValues));
        for (int i = 0; i < settings.Count && i < ReplayFormat.MaxValues; i++)
        {
            AddString(bytes, settings[i].Key);
            AddString(bytes, settings[i].Value);
        }
        EnsureRoom(bytes.Count);
        bytes.CopyTo(_data, _length);
        _length += bytes.Count;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private void EnsureRoom(int bytes)
    {
        if (_length + bytes <= _data.Length) return;
        Array.Resize(ref _data, Math.Max(_data.Length * 2, _length + bytes));
    }

    private void PutU32(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(_data.AsSpan(_length), value);
        _length += 4;
    }

    private void PutF32(float value) => PutU32(BitConverter.SingleToUInt32Bits(value));

    private static void AddU16(List<byte> to, ushort value)
    {
        to.Add((byte)value);
        to.Add((byte)(value >> 8));
    }

    private static void AddU32(List<byte> to, uint value)
    {
        for (int i = 0; i < 4; i++) to.Add((byte)(value >> (8 * i)));
    }

    private static void AddString(List<byte> to, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ReplayFormat.MaxStringBytes) throw new InvalidOperationException($"a replay header's text is at most {ReplayFormat.MaxStringBytes} bytes");
        AddU16(to, (ushort)bytes.Length);
        to.AddRange(bytes);
    }
}
