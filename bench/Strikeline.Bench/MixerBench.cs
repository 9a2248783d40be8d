using BenchmarkDotNet.Attributes;
using Strikeline.Engine;

namespace Strikeline.Bench;

/// <summary>
/// The cost of mixing one second of output (44 100 stereo frames). Divide the mean by one second for the
/// share of a core the mixer takes; the one-source run is the baseline the others are compared with.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class MixerBench
{
    World world = null!;
    readonly List<AudioSource> sources = [];

    [Params(1, 12)]
    public int Sources;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Audio.Output = new NullAudioOutput();
        var ears = new SceneObject("ears");
        ears.AddComponent<AudioListener>();
        const int rate = AudioSystem.DefaultSampleRate;
        var mono = new AudioClip("tone", Enumerable.Range(0, rate * 3).Select(i => 0.05f * MathF.Sin(i * 0.05f)).ToArray(), 1, rate);
        var stereo = new AudioClip("music", Enumerable.Range(0, rate * 6).Select(i => 0.05f * MathF.Sin(i * 0.01f)).ToArray(), 2, rate);
        for (int i = 0; i < Sources; i++)
        {
            var o = new SceneObject($"speaker {i}");
            o.Transform.Position = new System.Numerics.Vector3(i - 6, 0, 5 + i);
            var s = o.AddComponent<AudioSource>();
            // A mix like a throw: music, a rolling loop, knocks at odd pitches, some positional.
            s.Clip = i == 0 ? stereo : mono;
            s.Group = i == 0 ? "Music" : "Effects";
            s.Loop = true;
            s.Pitch = i == 0 ? 1f : 0.85f + 0.03f * i;
            s.SpatialBlend = i % 2;
            s.Play();
            sources.Add(s);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "mix one second")]
    public long MixOneSecond()
    {
        world.Audio.Mix(world, 1.0);
        return world.Audio.FramesMixed;
    }
}
