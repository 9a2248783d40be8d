using System.Collections;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The alley's playlist: from the scene's start it plays the tracks one after another with five seconds
/// between them, beginning anywhere but at the last two, and drops each finished track from memory.
/// </summary>
public sealed class MusicQueue : Component
{
    public AudioSource? Source;
    public List<AudioClip> Musics = [];

    protected override void OnStart() => StartTask(PlaySong());

    /// <summary>The first track: a random one below the last two; with fewer than three tracks, the first.</summary>
    public static int FirstIndex(int count) => count > 2 ? Random.Shared.Next(0, count - 2) : 0;

    IEnumerator PlaySong()
    {
        if (Source is null || Musics.Count == 0 || Musics.Any(m => m is null))
        {
            Log.Warning($"The playlist on '{Name}' has no source or an empty track; it stays silent.");
            yield break;
        }
        int index = FirstIndex(Musics.Count);
        while (true)
        {
            Source.Clip?.UnloadAudioData();
            var clip = Musics[index];
            Source.Clip = clip;
            Source.Play();
            index = index + 1 < Musics.Count ? index + 1 : 0;
            yield return new WaitRealSeconds(clip.Length + 5f);
        }
    }
}
