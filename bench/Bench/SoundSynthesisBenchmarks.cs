using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Sound;

namespace Bench;

/// <summary>
/// Making the game's sounds in code, as a window does once per process after its first frame: each music loop (16 s,
/// 705,600 samples) and all the sound effects, from fresh clips each time. Bytes allocated are the samples themselves
/// plus whatever the making needs beside them.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MinColumn, MaxColumn, MedianColumn]
public class SoundSynthesisBenchmarks
{
    [Benchmark]
    public int MenuLoop() => Make(new MusicClips().Menu);

    [Benchmark]
    public int PlayLoop() => Make(new MusicClips().Play);

    [Benchmark]
    public int FeverLoop() => Make(new MusicClips().Fever);

    [Benchmark]
    public int SoundEffects()
    {
        int total = 0;
        foreach (var clip in new GameSoundClips().All) total += Make(clip);
        return total;
    }

    private static int Make(SoundClip clip)
    {
        clip.MakeSamples();
        return clip.Samples.Length;
    }
}
