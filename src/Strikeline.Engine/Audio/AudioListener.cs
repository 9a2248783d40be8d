namespace Strikeline.Engine;

/// <summary>
/// The ears of the scene, usually on the camera: positional sources are panned by where they lie to its
/// right or left and attenuated by their distance from it. Without a listener the mixer listens from the
/// first camera that draws to the screen, and with neither every source is heard flat.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.Audio.Listener = this;

    protected internal override void OnDisable()
    {
        if (SceneObject.World?.Audio is { } audio && audio.Listener == this) audio.Listener = null;
    }
}
