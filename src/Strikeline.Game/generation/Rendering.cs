using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The live preview of the selected ball: renders the slowly turning ball every frame into one render
/// target shown by an image widget, or shows a placeholder picture when no ball is selected.
/// </summary>
public sealed class Rendering : Component
{
    /// <summary>Turn of the preview, degrees per second about the turning part's z axis.</summary>
    public const float TurnRate = 20f;
    public const int PreviewSize = 256;

    /// <summary>Shown when no ball is selected.</summary>
    public Texture? SelectBallTexture;
    public RawImage? TargetImage;
    /// <summary>The preview camera; disabled, so only this component renders it.</summary>
    public Camera? Cam;
    /// <summary>The preview's render target, made while the component is enabled.</summary>
    public RenderTexture? DummyTexture;
    public MeshRenderer? BaseRend;
    public MeshRenderer? ClearCoat;
    /// <summary>The part of the preview scene that turns.</summary>
    public Transform? Rotated;
    public static Rendering? CurrentInst;
    /// <summary>The ball to show; a destroyed ball counts as none.</summary>
    public SOBowlingBall? Selected;

    protected override void OnCreate()
    {
        if (Cam != null) Cam.Enabled = false;
    }

    protected override void OnEnable()
    {
        CurrentInst = this;
        DummyTexture = new RenderTexture(PreviewSize, PreviewSize) { Name = "Ball preview", DepthBits = 16, AntiAliasing = 4 };
        if (Cam != null) Cam.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (AssetObject.Alive(Selected))
        {
            var ball = Selected!;
            if (TargetImage != null) TargetImage.Color = Color.White;
            if (BaseRend != null) BaseRend.Material = ball.BALLMATERIAL ?? BallMaterialBuilder.Unpainted;
            ClearCoat?.SceneObject.SetActive(ball.Data.Coat);
            if (Cam != null)
            {
                Cam.TargetTexture = DummyTexture;
                Cam.Render();
            }
            if (TargetImage != null) TargetImage.Texture = DummyTexture;
            if (Rotated != null)
            {
                var e = Rotated.LocalEulerAngles;
                Rotated.LocalEulerAngles = new(e.X, e.Y, e.Z + Time.DeltaTime * TurnRate);
            }
        }
        else
        {
            DummyTexture?.Release();
            if (TargetImage != null)
            {
                TargetImage.Texture = SelectBallTexture;
                TargetImage.Color = new Color(1, 1, 1, 1);
            }
        }
    }

    protected override void OnDisable()
    {
        if (CurrentInst == this) CurrentInst = null;
        if (DummyTexture != null)
        {
            DummyTexture.Release();
            DummyTexture.Destroy();
            DummyTexture = null;
        }
    }
}
