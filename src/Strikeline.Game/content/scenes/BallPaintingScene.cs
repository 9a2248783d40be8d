using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A developer scene for measuring: the first alley at rest for <see cref="RestSeconds"/> of real time, then
/// the texture worker paints <see cref="Textures"/> big ball textures while the alley goes on drawing. The
/// log names the frames where painting began and ended, so a frame profile (--frame-profile) of the run
/// compares frames at rest with frames while the workers paint. Players never reach it from the game.
/// </summary>
public static class BallPaintingScene
{
    public const string Name = "Ball Painting";
    public const int Textures = 25;
    public const float RestSeconds = 8f;
    /// <summary>Seeds of the painted balls: none of them is the starter ball's, so each is painted afresh.</summary>
    public const int FirstSeed = 700_000;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, world => Build(world));

    public static FirstAlley.Parts Build(World world)
    {
        // The big seed image, whatever the quality level: the heaviest painting the game does.
        if (Creator.Inst is not { IsDestroyed: false })
            new SceneObject("Texture Worker").AddComponent<Creator>(c => c.Small = BallSeedImages.Big);
        var parts = FirstAlley.Build(world);
        parts.Game.SceneObject.AddComponent<PaintAfterRest>();
        return parts;
    }

    sealed class PaintAfterRest : Component
    {
        bool queued;
        int done;

        protected override void OnFrame()
        {
            if (queued || Time.RealTime < RestSeconds || Creator.Inst is not { } creator) return;
            queued = true;
            Log.Info($"Ball painting: {Textures} big textures queued at frame {Time.FrameCount}.");
            for (int i = 0; i < Textures; i++)
            {
                var job = new BowlingBallWork(new SOBowlingBall { Data = new BowlingBallData(FirstSeed + i) });
                job.done += () =>
                {
                    if (++done == Textures) Log.Info($"Ball painting: all {Textures} painted by frame {Time.FrameCount}.");
                };
                creator.PushWork(job);
            }
        }
    }
}
