using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The player's aim: the left and right arrow keys (or A and D) and the two on-screen arrows turn the ball
/// manager's heading in small steps; an arrow on the lane shows it from where the last ball was laid down,
/// and a readout says the angle. The aim stays as it is from throw to throw.
/// </summary>
public sealed class AimControl : Component
{
    public BallWatch? Balls;
    /// <summary>The arrow drawn on the lane; turned and moved each frame to show the aim.</summary>
    public SceneObject? Arrow;
    public Label? Readout;
    /// <summary>Degrees one press turns the aim.</summary>
    public float Step = 0.25f;
    /// <summary>A held key repeats after this long, then every <see cref="RepeatInterval"/> (real seconds).</summary>
    public float RepeatDelay = 0.35f, RepeatInterval = 0.06f;
    /// <summary>Height of the arrow over the boards.</summary>
    public float ArrowLift = 0.003f;

    int heldDirection;
    float heldFor, nextRepeat;
    string? shown;

    /// <summary>Turns the aim by <paramref name="steps"/> steps (negative to the left).</summary>
    public void Nudge(int steps)
    {
        if (Balls is null) return;
        Balls.Aim += steps * Step;
    }

    protected override void OnFrame()
    {
        ReadKeys();
        ShowAim();
    }

    void ReadKeys()
    {
        var input = World.Input;
        // While a widget has the keyboard the arrows move between widgets, not the aim.
        bool keysFree = World.Events.Selected is null;
        int direction = !keysFree ? 0 :
            (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1 : 0) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1 : 0);
        float dt = Time.UnscaledDeltaTime;
        if (direction == 0)
        {
            heldDirection = 0;
            return;
        }
        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0;
            nextRepeat = RepeatDelay;
            Nudge(direction);
            return;
        }
        heldFor += dt;
        while (heldFor >= nextRepeat)
        {
            Nudge(direction);
            nextRepeat += RepeatInterval;
        }
    }

    void ShowAim()
    {
        if (Balls is null) return;
        var heading = Balls.Transform.Rotation;
        if (Arrow != null)
        {
            var start = Balls.Transform.Position + Vector3.Transform(new Vector3(Balls.LastLaneX, 0, 0), heading);
            Arrow.Transform.Position = start with { Y = ArrowLift };
            Arrow.Transform.Rotation = heading;
        }
        if (Readout != null)
        {
            string text = Describe(Balls.Aim);
            if (text != shown) Readout.Text = shown = text;
        }
    }

    /// <summary>The readout's text for an aim: "Aim 1.25° right", "Aim straight".</summary>
    public static string Describe(float aim) =>
        MathF.Abs(aim) < 0.01f ? "Aim straight" : $"Aim {MathF.Abs(aim):0.00}° {(aim > 0 ? "right" : "left")}";
}
