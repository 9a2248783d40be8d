using System.Collections;
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Audio;

/// <summary>
/// Ten seconds of a throw in the first alley, as the player hears it from behind the foul line: the alley
/// music, the ball landing, rolling away down the lane and into the pit, and the pins knocked down. The
/// events follow the ball's and pins' sound rules on a scripted path (a straight strike at 8.5 m/s), so the
/// soundscape is the same on every run. The WAV goes to bin/…/audio/throw.wav (or $STRIKELINE_AUDIO_OUT).
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class ThrowSoundscapeTests : IDisposable
{
    const int Rate = AudioSystem.DefaultSampleRate;
    const float HeadPin = 18.29f, BallSpeed = 8.5f, Release = 0.5f, Landing = 0.62f;
    readonly TempDir cache = new();
    readonly string? previousCache = Sounds.CacheDirectory;

    public ThrowSoundscapeTests() => Sounds.CacheDirectory = cache.Path;

    public void Dispose()
    {
        Sounds.CacheDirectory = previousCache;
        cache.Dispose();
    }

    static string OutputPath()
    {
        var dir = Environment.GetEnvironmentVariable("STRIKELINE_AUDIO_OUT") is { Length: > 0 } d ? d : Path.Combine(AppContext.BaseDirectory, "audio");
        return Path.Combine(dir, "throw.wav");
    }

    /// <summary>Plays the throw's sound events at their moments, as the ball and the pins would.</summary>
    sealed class ScriptedThrow : Component
    {
        public AudioSource Roll = null!, Landing = null!;
        public AudioSource[] Pins = [];
        public Vector3[] PinPlaces = [];
        public SceneObject Ball = null!;
        public readonly List<(float Time, int Pin, float Volume)> Knocks = [];
        ResumableTask? rollFade;

        protected internal override void OnStart() => StartTask(Run());

        IEnumerator Run()
        {
            Ball.Transform.Position = new Vector3(0.05f, 0.6f, 0.3f);
            yield return new WaitGameSeconds(Release);
            float released = Time.GameTime;
            StartTask(Fly(released));
            yield return new WaitGameSeconds(ThrowSoundscapeTests.Landing - Release);
            // First lane contact: the landing, then the roll fades in (0.02 every 0.02 s up to its volume).
            Landing.Volume = 0.9f;
            Landing.Play();
            Roll.Volume = 0f;
            Roll.Play();
            rollFade = StartTask(Fade(Roll, 0.02f, 0.7f));
            // The ball reaches the head pin; the pins go down in the order a pocket strike takes them.
            float toPins = (HeadPin - 0.3f) / BallSpeed;
            yield return new WaitGameSeconds(toPins - (ThrowSoundscapeTests.Landing - Release));
            var rng = new Random(2024);
            (float At, int Pin, float Speed)[] hits =
            [
                (0f, 0, 8f), (0.03f, 2, 6.5f), (0.05f, 1, 5.5f), (0.07f, 4, 6f), (0.1f, 5, 4.5f),
                (0.12f, 8, 5f), (0.14f, 3, 4f), (0.17f, 9, 3.5f), (0.2f, 7, 4.2f), (0.24f, 6, 3f),
                // Pins bouncing on the deck and off the kickbacks, softer and softer.
                (0.33f, 0, 3f), (0.38f, 4, 2.5f), (0.45f, 2, 2.2f), (0.52f, 8, 1.8f), (0.6f, 5, 1.5f),
                (0.7f, 1, 1.2f), (0.8f, 9, 1f), (0.95f, 3, 0.8f), (1.1f, 6, 0.6f), (1.3f, 7, 0.4f), (1.5f, 4, 0.3f),
            ];
            float t0 = Time.GameTime;
            foreach (var (at, pin, speed) in hits)
            {
                while (Time.GameTime < t0 + at) yield return null;
                Knock(pin, speed, rng);
            }
        }

        IEnumerator Fly(float released)
        {
            // Out of the hand, down onto the lane, then straight down it and into the pit.
            while (true)
            {
                float t = Time.GameTime - released;
                float z = 0.3f + BallSpeed * t;
                float y = t < ThrowSoundscapeTests.Landing - Release ? 0.6f - 0.5f * (t / (ThrowSoundscapeTests.Landing - Release)) : 0.11f;
                Ball.Transform.Position = new Vector3(0.05f + 0.02f * t, y, z);
                if (z > HeadPin + 1.0f)
                {
                    // Off the lane: the roll fades out (0.02 every 0.02 s) and stops.
                    rollFade?.Stop();
                    yield return StartTask(Fade(Roll, -0.02f, 0f));
                    Roll.Stop();
                    yield break;
                }
                yield return null;
            }
        }

        static IEnumerator Fade(AudioSource s, float step, float target)
        {
            while (step > 0 ? s.Volume < target : s.Volume > target)
            {
                s.Volume += step;
                yield return new WaitGameSeconds(0.02f);
            }
        }

        void Knock(int pin, float speed, Random rng)
        {
            var source = Pins[pin];
            const float minForce = 0.25f, maxForce = 5f;
            float volume = speed < minForce ? 0f : speed > maxForce ? 1f : (speed - minForce) / (maxForce - minForce);
            if (source.IsPlaying) return;
            source.Pitch = 1f + (float)(rng.NextDouble() * 0.24 - 0.12);
            source.PlayOneShot(Sounds.PinKnocks[rng.Next(Sounds.PinKnocks.Length)], volume);
            Knocks.Add((Time.GameTime, pin, volume));
        }
    }

    /// <summary>Renders ten seconds of the alley, with the throw or (for comparison) the music alone.</summary>
    static (RecordingAudioOutput Output, ScriptedThrow? Script, AudioSource Roll) Render(bool withThrow)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var rec = new RecordingAudioOutput();
        world.Audio.Output = rec;

        var camera = new SceneObject("Match Camera");
        camera.Transform.Position = new Vector3(0, 1.55f, -2.2f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0.12f, HeadPin) - camera.Transform.Position);
        camera.AddComponent<AudioListener>();

        var ball = new SceneObject("Ball");
        var roll = ball.AddComponent<AudioSource>(a => { a.Clip = Sounds.RollLoop; a.Loop = true; a.SpatialBlend = 1; });
        var landing = ball.AddComponent<AudioSource>(a => { a.Clip = Sounds.LandingThud; a.SpatialBlend = 1; });

        // The rack: head pin at 18.29 m, rows 0.26 m apart, pins 0.3 m apart.
        var places = new List<Vector3>();
        for (int row = 0; row < 4; row++)
            for (int k = 0; k <= row; k++) places.Add(new Vector3((k - row / 2f) * 0.3f, 0.2f, HeadPin + row * 0.2598f));
        var pins = places.Select((p, i) =>
        {
            var o = new SceneObject($"Pin: {i}");
            o.Transform.Position = p;
            return o.AddComponent<AudioSource>(a => a.SpatialBlend = 1);
        }).ToArray();

        // The alley's music, as its playlist plays it (one fixed track, so every render is the same).
        var music = new SceneObject("Music").AddComponent<AudioSource>(a => { a.Group = "Music"; a.Volume = AmbientContent.AlleyMusicVolume; a.Clip = Sounds.Playlist[0]; });
        music.Play();

        ScriptedThrow? script = withThrow
            ? new SceneObject("Throw").AddComponent<ScriptedThrow>(s => { s.Roll = roll; s.Landing = landing; s.Pins = pins; s.Ball = ball; })
            : null;
        host.RunFor(10f);
        return (rec, script, roll);
    }

    [Fact]
    public void Ten_seconds_of_a_throw_sound_like_one_and_stay_inside_full_scale()
    {
        foreach (var c in Sounds.PinKnocks.Append(Sounds.LandingThud).Append(Sounds.RollLoop).Append(Sounds.Playlist[0]))
            Assert.True(c.WaitForLoad(TimeSpan.FromSeconds(60)), c.Name);
        var (rec, script, roll) = Render(withThrow: true);
        var (musicRec, _, _) = Render(withThrow: false);

        var path = OutputPath();
        rec.SaveWav(path);
        File.Delete(Path.ChangeExtension(path, ".txt"));
        Assert.InRange(rec.FrameCount, 10 * Rate - 2, 10 * Rate + Rate / 60 + 2);

        // Level: well above silence, never clipped (the limiter holds peaks below full scale).
        float peak = SoundMath.Peak(rec.Samples);
        float rms = SoundMath.Rms(rec.Samples);
        Assert.True(rms > 0.03f, $"RMS {rms} ({Db(rms):0.0} dBFS) is close to silence");
        Assert.True(peak <= AudioSystem.LimiterThreshold + 1e-3f, $"peak {peak}");
        Assert.DoesNotContain(rec.Samples.ToArray(), v => MathF.Abs(v) >= 0.999f);

        // The story stands out from the music: the landing's low thump, the roll's rumble while the ball
        // travels, and the knocks when it reaches the pins.
        var left = Channel(rec, 0);
        var alone = Channel(musicRec, 0);
        float Ratio(float from, float to, float lowPass) => lowPass > 0
            ? LowBandRms(left, from, to, lowPass) / LowBandRms(alone, from, to, lowPass)
            : Rms(left, from, to) / Rms(alone, from, to);
        float landingRatio = Ratio(Landing, Landing + 0.15f, 160);
        float rollingRatio = Ratio(1.2f, 2.4f, 300);
        float knockRatio = Ratio(2.7f, 3.2f, 0);
        float afterRatio = Ratio(5f, 9.5f, 0);
        Assert.True(landingRatio > 2f, $"landing {landingRatio}");
        Assert.True(rollingRatio > 1.4f, $"rolling {rollingRatio}");
        Assert.True(knockRatio > 2f, $"knocks {knockRatio}");
        Assert.InRange(afterRatio, 0.99f, 1.01f);   // once all is quiet again, only the music is left
        Assert.True(script!.Knocks.Count >= 12, $"{script.Knocks.Count} knocks");
        Assert.False(roll.IsPlaying);

        File.WriteAllText(Path.ChangeExtension(path, ".txt"),
            $"peak {peak:0.000} ({Db(peak):0.0} dBFS), RMS {rms:0.000} ({Db(rms):0.0} dBFS); over the music alone: landing (below 160 Hz) " +
            $"{Db(landingRatio):+0.0} dB, rolling (below 300 Hz) {Db(rollingRatio):+0.0} dB, knocks {Db(knockRatio):+0.0} dB; {script.Knocks.Count} knocks\n");
    }

    static float Db(float v) => 20 * MathF.Log10(MathF.Max(v, 1e-9f));

    static float[] Channel(RecordingAudioOutput rec, int c)
    {
        var s = rec.Samples;
        var o = new float[s.Length / 2];
        for (int i = 0; i < o.Length; i++) o[i] = s[2 * i + c];
        return o;
    }

    static float Rms(float[] s, float from, float to) => SoundMath.Rms(s.AsSpan((int)(from * Rate), (int)((to - from) * Rate)));

    /// <summary>RMS below <paramref name="hz"/> (two one-pole low passes).</summary>
    static float LowBandRms(float[] s, float from, float to, float hz)
    {
        float k = 1 - MathF.Exp(-2 * MathF.PI * hz / Rate);
        float a = 0, b = 0;
        double sum = 0;
        int start = (int)(from * Rate), end = (int)(to * Rate);
        for (int i = Math.Max(0, start - Rate / 10); i < end; i++)
        {
            a += k * (s[i] - a);
            b += k * (a - b);
            if (i >= start) sum += b * b;
        }
        return (float)Math.Sqrt(sum / (end - start));
    }
}
