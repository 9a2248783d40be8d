using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The lane surface: applies the lane asset, and while the ball touches the lane makes the lane's
/// friction follow the oil pattern under the ball and the ball's grit.
/// </summary>
public class LaneWatch : Component
{
    public SOBowlingLaneBase? InstancedLaneLogic;
    public MeshCollider? colliderx;
    PhysicsMaterial? PhysMat;
    public Texture2D? Texturex;
    string tmptag = "Ball";
    public Material? LaneMAt;
    public float Pow = 1.5f;
    /// <summary>Friction where the red channel is 0, and between throws.</summary>
    public float Base = 0.016f;
    /// <summary>Friction where the red channel is 1.</summary>
    public float Max = 0.18f;

    /// <summary>The lane's physics material in use (null until a lane asset is applied).</summary>
    public PhysicsMaterial? Material => PhysMat;

    protected override void OnCreate() => colliderx = GetComponent<MeshCollider>();

    public void Initialize(SOBowlingLaneBase? instanc)
    {
        InstancedLaneLogic = instanc;
        if (instanc is null)
        {
            Log.Error("Empty lane logic.");
            return;
        }
        PhysMat = instanc.GetPhysMaterial();
        Texturex = instanc.Texture;
        PhysMat.DynamicFriction = Base;
        if (colliderx != null) colliderx.SharedMaterial = PhysMat;
        if (LaneMAt != null) LaneMAt.MainTex = Texturex;
    }

    /// <summary>The lane's own friction over a texel of this red value.</summary>
    public float LaneFriction(float red) => MathUtil.Lerp(Base, Max, MathF.Pow(red, Pow));

    protected override void OnContactBegin(Contact contact) => FollowSurface(contact);

    protected override void OnContactStay(Contact contact) => FollowSurface(contact);

    protected override void OnContactEnd(Contact contact)
    {
        if (PhysMat != null && contact.SceneObject.CompareTag(tmptag)) PhysMat.DynamicFriction = Base;
    }

    void FollowSurface(Contact contact)
    {
        var other = contact.SceneObject;
        if (PhysMat is null || colliderx is null || !other.CompareTag(tmptag)) return;
        if (!colliderx.Raycast(new Ray(other.Transform.Position, -Axis.Up), out var hit, 5f)) return;
        float r = Texturex?.GetPixelBilinear(hit.TextureCoord.X, hit.TextureCoord.Y).R ?? 0f;
        float lane = LaneFriction(r);
        var ball = other.GetComponent<BallScript>() ?? contact.Collider.AttachedRigidBody?.GetComponent<BallScript>();
        if (ball?.InstancedBallLogic is null) return;
        PhysMat.DynamicFriction = (lane + ball.InstancedBallLogic.GritToFric()) * 0.5f;
    }
}
