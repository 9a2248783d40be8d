using System.Collections;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Makes the share button's image pulse between two colours while sharing would raise the multiplier,
/// and holds it at the first colour while a recent share is in force. Reads the record every few seconds.
/// </summary>
public sealed class FacebookSine : Component
{
    float UpdateRate = 5f;
    public Graphic? Ima;
    public Color From = Color.White;
    public Color To = Color.White;
    bool Do;
    float tim;
    ResumableTask? cor;

    /// <summary>The pulse is running.</summary>
    public bool Pulsing => Do;

    protected override void OnCreate()
    {
        // Hidden until the scene shows it.
        SceneObject.SetActive(false);
    }

    protected override void OnEnable() => cor = StartTask(UpdatingMoney());

    protected override void OnDisable()
    {
        StopTask(cor);
        cor = null;
    }

    public IEnumerator UpdatingMoney()
    {
        while (true)
        {
            var data = new InventoryData();
            InventoryManagement.Get(ref data);
            Do = !data.FacebookMultiplier();
            yield return new WaitGameSeconds(UpdateRate);
        }
    }

    protected override void OnFrame()
    {
        if (Ima is null) return;
        if (!Do)
        {
            Ima.Color = From;
            return;
        }
        tim += Time.DeltaTime * 1.5f;
        float t = Math.Clamp((MathF.Sin(tim) + 1) * 0.5f, 0f, 1f);
        Ima.Color = new Color(From.R + (To.R - From.R) * t, From.G + (To.G - From.G) * t, From.B + (To.B - From.B) * t, From.A + (To.A - From.A) * t);
    }
}
