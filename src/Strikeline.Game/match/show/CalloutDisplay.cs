using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The moment of celebration: the callout's words pop up big in the middle of the screen and fade, confetti bursts
/// in front of the camera for strikes and spares, and a sound plays. Runs on real time, so slow motion does not drag it.
/// </summary>
public sealed class CalloutDisplay : Component
{
    public const float Duration = 2.2f;
    public Label Words = null!;
    public Label Detail = null!;
    public ParticleSystem[] Confetti = [];
    public AudioSource? Voice;
    float age = -1;

    /// <summary>Seconds since the callout appeared; −1 when none is showing.</summary>
    public float Age => age;

    /// <summary>The words on screen now, or empty.</summary>
    public string Showing => age >= 0 ? Words.Text : "";

    public void Show(IReadOnlyList<Callout> callouts, string detail)
    {
        if (callouts.Count == 0) return;
        var main = callouts[0];
        Words.Text = main.Text;
        Detail.Text = string.Join("   ", callouts.Skip(1).Select(c => c.Text).Append(detail).Where(t => t.Length > 0));
        Words.Color = main.Celebrates ? UiKit.PrimaryColor : UiKit.LightText;
        age = 0;
        SceneObject.SetActive(true);
        if (main.Celebrates)
        {
            int run = Math.Max(1, main.Run);
            foreach (var p in Confetti)
            {
                p.BurstCount = 30 + 12 * Math.Min(run, 6);
                p.Play();
            }
        }
        if (Voice != null)
        {
            Voice.Clip = CalloutSounds.For(main);
            Voice.Play();
        }
    }

    protected override void OnFrame()
    {
        if (age < 0) return;
        age += Time.UnscaledDeltaTime;
        float t = age / Duration;
        if (t >= 1)
        {
            age = -1;
            Words.Text = "";
            Detail.Text = "";
            return;
        }
        // A quick pop to full size, a hold, then a fade.
        float pop = age < 0.18f ? 0.6f + 0.4f * age / 0.18f + 0.08f * MathF.Sin(age / 0.18f * MathF.PI) : 1f;
        float alpha = t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f;
        Words.Transform.LocalScale = new Vector3(pop, pop, 1);
        Words.Color = Words.Color with { A = alpha };
        Detail.Color = Detail.Color with { A = alpha };
    }
}
