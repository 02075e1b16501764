/*
 * Walks the unpacked frame bytes front to back, one frame per call to Next. A frame stores only
 * what changed, so Next merges its fields into a running frame kept between calls, and frames
 * cannot be skipped or read out of order. Reads go through Take, which checks the bounds and moves
 * the position. Recording.Parse runs one cursor to the end to check a file, and ReplayPlayer steps
 * another to play it. As a mutable struct, a copy advances on its own over the same bytes.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Replay;

/// <summary>Decodes a replay's frames in order, each checked as it is read; a damaged frame throws <see cref="ReplayFormatException"/>.</summary>
public struct ReplayCursor
{
    private readonly byte[] _bytes;
    private readonly int _count;
    private int _position, _read;
    /// <summary>
    /// Starts all zero, as the recorder's previous frame does, so both sides measure the first
    /// frame's changes from the same state.
    /// </summary>
    private ReplayFrame _frame;

    internal ReplayCursor(byte[] bytes, int position, int count)
    {
        _bytes = bytes;
        _position = position;
        _count = count;
    }

    /// <summary>Frames decoded so far.</summary>
    public readonly int FramesRead => _read;

    internal readonly int Position => _position;

    /// <summary>The next frame and, on a hashed frame, the state hash recorded at its end; false after the last.</summary>
    public bool Next(out ReplayFrame frame, out ulong? hash)
    {
        hash = null;
        // Leaves the position at the end of the last frame, which Parse compares with the data's
        // length to find trailing bytes.
        if (_read >= _count)
        {
            frame = default;
            return false;
        }
        int frameNumber = _read + 1;
        byte flags = Take(1, frameNumber)[0];
        if ((flags & ~ReplayFormat.KnownFlags) != 0) throw new ReplayFormatException($"has an unknown field at frame {frameNumber}");
        if ((flags & ReplayFormat.DeltaChanged) != 0)
        {
            float delta = F32(frameNumber);
            if (!float.IsFinite(delta) || delta < 0f) throw new ReplayFormatException($"has a frame time that is no time at frame {frameNumber}");
            _frame.Delta = delta;
        }
        if ((flags & ReplayFormat.ButtonsChanged) != 0)
        {
            int bits = (int)BinaryPrimitives.ReadUInt32LittleEndian(Take(4, frameNumber));
            // The mask covers 21 bits: three groups of 3 for pointer buttons and three of 4 for
            // keys.
            if ((bits & ~ReplayFormat.ButtonMask) != 0) throw new ReplayFormatException($"has unknown buttons at frame {frameNumber}");
            ReplayFormat.UnpackButtons(bits, ref _frame.Input);
        }
        // Arguments are evaluated left to right, so X is read before Y, the order the recorder
        // writes them.
        if ((flags & ReplayFormat.PointerChanged) != 0) _frame.Input.PointerPosition = new Vector2(F32(frameNumber), F32(frameNumber));
        if ((flags & ReplayFormat.MovementChanged) != 0) _frame.Input.PointerDelta = new Vector2(F32(frameNumber), F32(frameNumber));
        if ((flags & ReplayFormat.ScrollChanged) != 0) _frame.Input.ScrollWheel = F32(frameNumber);
        if ((flags & ReplayFormat.ScreenChanged) != 0)
        {
            var size = Take(4, frameNumber);
            _frame.Width = BinaryPrimitives.ReadUInt16LittleEndian(size);
            _frame.Height = BinaryPrimitives.ReadUInt16LittleEndian(size[2..]);
        }
        // Unlike the other fields, settings do not carry over: an unflagged frame gets null, so
        // the player replaces them only where they changed.
        _frame.Settings = (flags & ReplayFormat.SettingsChanged) != 0 ? Settings(frameNumber) : null;
        // Tests the merged size, so a first frame without the screen flag fails here with 0 by 0.
        if (_frame.Width == 0 || _frame.Height == 0) throw new ReplayFormatException($"has no screen size at frame {frameNumber}");
        // No flag announces the hash; its place follows from the one-based frame number alone.
        // With an interval of 60, frames 60 and 120 carry 8 more bytes, and frame 59 none.
        if (frameNumber % ReplayFormat.HashInterval == 0) hash = BinaryPrimitives.ReadUInt64LittleEndian(Take(8, frameNumber));
        _read = frameNumber;
        frame = _frame;
        return true;
    }

    private List<KeyValuePair<string, string>> Settings(int frameNumber)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(Take(2, frameNumber));
        if (count > ReplayFormat.MaxValues) throw new ReplayFormatException($"has {count} settings at frame {frameNumber}, more than {ReplayFormat.MaxValues}");
        var settings = new List<KeyValuePair<string, string>>(count);
        for (int i = 0; i < count; i++) settings.Add(new(Text(frameNumber), Text(frameNumber)));
        return settings;
    }

    private string Text(int frameNumber)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(Take(2, frameNumber));
        if (length > ReplayFormat.MaxStringBytes) throw new ReplayFormatException($"has a setting of {length} bytes at frame {frameNumber}");
        try
        {
            return new System.Text.UTF8Encoding(false, true).GetString(Take(length, frameNumber));
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ReplayFormatException($"has a setting that is not UTF-8 at frame {frameNumber}");
        }
    }

    private float F32(int frameNumber) => BitConverter.UInt32BitsToSingle(BinaryPrimitives.ReadUInt32LittleEndian(Take(4, frameNumber)));

    private ReadOnlySpan<byte> Take(int n, int frameNumber)
    {
        if (_bytes.Length - _position < n) throw new ReplayFormatException($"ends early, in frame {frameNumber} of {_count}");
        var span = _bytes.AsSpan(_position, n);
        _position += n;
        return span;
    }
}
