using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Every looping clip, mixed in our own code into one Raylib audio stream: each pass of a loop runs straight on into
/// the next (no restart, so no gap), loops started in the same frame start on the same sample and stay in step, and
/// a volume change ramps across one block instead of jumping, so fades and stops never click. <see cref="Pump"/> fills
/// each block the device has played, once a frame; a block is <see cref="BlockFrames"/> samples, about 46 ms, so a
/// frame may come late by that much before the music stutters. Loops play at the stream's rate (all our clips are
/// made at it). Window thread only; nothing is allocated once a loop has started.
/// </summary>
internal sealed class LoopMixer : IDisposable
{
    public const int BlockFrames = 2048;
    private readonly List<Loop> _loops = new();
    private readonly float[] _mix = new float[BlockFrames];
    private readonly short[] _block = new short[BlockFrames];
    private AudioStream _stream;

    public LoopMixer()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(SoundClip.DefaultSampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        Pump();
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsLooping(SoundClip clip) => Find(clip) is { Stopping: false };

    /// <summary>Starts <paramref name="clip"/> at its first sample in the next block, at <paramref name="volume"/> (applied).</summary>
    public void Start(SoundClip clip, float volume)
    {
        var loop = Find(clip);
        if (loop == null)
        {
            loop = new Loop(clip);
            _loops.Add(loop);
        }
        loop.Position = 0;
        loop.Current = 0f;
        loop.Target = volume;
        loop.Stopping = false;
    }

    public void SetVolume(SoundClip clip, float volume)
    {
        var loop = Find(clip);
        if (loop is { Stopping: false }) loop.Target = volume;
    }

    /// <summary>Fades the loop out across the next block, then drops it.</summary>
    public void Stop(SoundClip clip)
    {
        var loop = Find(clip);
        if (loop == null) return;
        loop.Target = 0f;
        loop.Stopping = true;
    }

    public void Pump()
    {
        while (Raylib.IsAudioStreamProcessed(_stream)) FillBlock();
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _loops.Clear();
    }

    private unsafe void FillBlock()
    {
        Array.Clear(_mix);
        for (int i = _loops.Count - 1; i >= 0; i--)
        {
            var loop = _loops[i];
            loop.MixInto(_mix);
            if (loop.Stopping) _loops.RemoveAt(i);
        }
        for (int i = 0; i < BlockFrames; i++) _block[i] = (short)(Math.Clamp(_mix[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = _block) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
    }

    private Loop? Find(SoundClip clip)
    {
        for (int i = 0; i < _loops.Count; i++)
            if (_loops[i].Clip == clip) return _loops[i];
        return null;
    }

    private sealed class Loop(SoundClip clip)
    {
        public SoundClip Clip { get; } = clip;
        public int Position { get; set; }
        public float Current { get; set; }
        public float Target { get; set; }
        public bool Stopping { get; set; }

        private Task? _making;

        /// <summary>
        /// Adds one block of the loop, its volume ramping from where it was to its target. A loop whose samples are
        /// still being made (the music, in the window's first second) is silent and only moves on, so that it stays in
        /// step with the loops started with it; the frame does not wait for it.
        /// </summary>
        public void MixInto(float[] mix)
        {
            if (!Clip.SamplesMade)
            {
                _making ??= Task.Run(Clip.MakeSamples);
                Position += mix.Length;
                Current = Target;
                return;
            }
            var samples = Clip.Samples;
            if (Position >= samples.Length) Position %= samples.Length;
            float step = (Target - Current) / mix.Length;
            float volume = Current;
            int position = Position;
            for (int i = 0; i < mix.Length; i++)
            {
                mix[i] += samples[position] * volume;
                volume += step;
                if (++position == samples.Length) position = 0;
            }
            Position = position;
            Current = Target;
        }
    }
}
