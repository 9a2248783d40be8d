using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Still portraits of balls for the ball lists: each seed is rendered once into a render target of its
/// own and kept until this component is disabled. Callers ask from the texture worker's completion
/// callback, when the ball's render material exists.
/// </summary>
public sealed class ViewBall : Component
{
    /// <summary>The portrait camera; disabled, so only <see cref="RenderNow"/> renders it.</summary>
    public Camera? Cam;
    /// <summary>Template of each portrait's render target.</summary>
    public RenderTexture? DummyTexture;
    public MeshRenderer? BaseRend;
    public MeshRenderer? ClearCoat;
    public readonly Dictionary<int, RenderTexture> DeleteAfter = [];

    protected override void OnCreate()
    {
        if (Cam != null) Cam.Enabled = false;
    }

    /// <summary>The ball's portrait: rendered now the first time its seed is asked for, else the kept one.</summary>
    public RenderTexture RenderNow(SOBowlingBall ball)
    {
        int seed = ball.Data.Seed;
        if (DeleteAfter.TryGetValue(seed, out var kept)) return kept;
        if (ball.BALLMATERIAL is null) Log.Warning($"Portrait of ball {seed} asked for before its material was built.");
        if (BaseRend != null) BaseRend.Material = ball.BALLMATERIAL ?? BallMaterialBuilder.Unpainted;
        ClearCoat?.SceneObject.SetActive(ball.Data.Coat);
        var template = DummyTexture;
        var target = template is null
            ? new RenderTexture(BallStage.PortraitSize, BallStage.PortraitSize)
            : new RenderTexture(template.Width, template.Height) { DepthBits = template.DepthBits, AntiAliasing = template.AntiAliasing, Filter = template.Filter, Wrap = template.Wrap };
        target.Name = $"Portrait {seed}";
        if (Cam != null)
        {
            Cam.TargetTexture = target;
            Cam.Render();
        }
        DeleteAfter[seed] = target;
        return target;
    }

    protected override void OnDisable()
    {
        foreach (var target in DeleteAfter.Values)
        {
            target.Release();
            target.Destroy();
        }
        DeleteAfter.Clear();
    }
}
