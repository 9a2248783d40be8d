/*
 * Accepts two outcomes, so it passes with or without a sound card: TryStart's output is installed
 * in the world and mixes frames, or it returns null and the silent output stays in place, with one
 * Info entry logged.
 */
using Strikeline.Engine;
using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.Audio;

[Collection(WorldCollection.Name)]
public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Starting_the_sound_card_either_plays_through_it_or_leaves_the_silent_output_with_one_log_line()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        var output = RaylibAudioOutput.TryStart(host.World);
        var o = new SceneObject("speaker").AddComponent<AudioSource>();
        // 4410 frames at 44100 Hz last 0.1 s, so the 0.2 s run outlasts the clip.
        o.Clip = new AudioClip("tick", new float[4410], 1, 44100);
        o.Play();
        host.RunFor(0.2f);
        if (output is null)
        {
            Assert.IsType<NullAudioOutput>(host.World.Audio.Output);
            Assert.Single(cap.Entries);
            Assert.Equal(LogLevel.Info, cap.Entries[0].Level);
            Assert.False(o.IsPlaying);   // the silent output kept time
        }
        else
        {
            Assert.Same(output, host.World.Audio.Output);
            Assert.True(host.World.Audio.FramesMixed > 0);
        }
    }
}
