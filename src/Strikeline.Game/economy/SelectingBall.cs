using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The parameter panel of the ball selection: read-only sliders and coat toggle follow the chosen ball each
/// frame; continue moves on to the lane choice once a ball is chosen.
/// </summary>
public sealed class SelectingBall : Component
{
    /// <summary>Hidden when the player goes on.</summary>
    public SceneObject[] Hide = [];
    /// <summary>Shown when the player goes on.</summary>
    public SceneObject[] Show = [];
    public Slider? Balance;
    public Slider? Slide;
    public Slider? Weight;
    public Toggle? Coat;

    protected override void OnFrame()
    {
        var ball = GameWatch.Inst?.InstancedBall;
        var b = AssetObject.Alive(ball) ? ball!.Data : null;
        Balance?.SetValueWithoutNotify(b?.XCenterOfMass ?? 0f);
        Slide?.SetValueWithoutNotify(b?.Grit ?? 150f);
        Weight?.SetValueWithoutNotify(b?.Weight ?? 6.4f);
        Coat?.SetIsOnWithoutNotify(b?.Coat ?? false);
    }

    public void OnContinue()
    {
        if (!AssetObject.Alive(GameWatch.Inst?.InstancedBall))
        {
            DialogScript.Inst?.CreateDialog(null, DialogTextType.EmptyBallSelect);
            return;
        }
        foreach (var o in Hide) o.SetActive(false);
        foreach (var o in Show) o.SetActive(true);
    }
}
