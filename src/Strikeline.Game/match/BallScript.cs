using System.Collections;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The ball: dressed from its asset, launched by the ball manager, stopped when the throw ends.
/// It thuds on landing, rolls audibly while on the lane, sparks where it strikes a pin and leaves a trail.
/// </summary>
public class BallScript : Component
{
    public ParticleSystem? HitSystem;
    public MeshRenderer[] BaseRends = [];
    public MeshRenderer[] ClearCoatsRends = [];
    public SOBowlingBall? InstancedBallLogic;
    public RigidBody ri = null!;
    internal Collider[] cols = [];
    public AudioSource? RollSource;
    public AudioSource? HitSource;
    float HitFloorVol;
    float RollVol;
    string pintag = "Pin";
    string lanetag = "Lane";
    public PhysicsMaterial? phys;
    TrailRenderer? trail;
    bool hitagain = true;
    ResumableTask? rollFadeIn;

    /// <summary>True until the first lane contact of a throw, and again from <see cref="EndRound"/>.</summary>
    public bool AwaitingLanding => hitagain;

    protected override void OnCreate()
    {
        trail = GetComponent<TrailRenderer>();
        if (trail != null) trail.Emitting = false;
        HitFloorVol = HitSource?.Volume ?? 0f;
        RollVol = RollSource?.Volume ?? 0f;
        if (HitSource != null) HitSource.Volume = 0;
        if (RollSource != null) RollSource.Volume = 0;
        ri = GetComponent<RigidBody>()!;
        if (ri != null)
        {
            ri.MaxAngularVelocity = 40;
            ri.SleepThreshold = 0.003f;
            ri.IsKinematic = true;
        }
    }

    public void Initialize(SOBowlingBall? ba)
    {
        InstancedBallLogic = ba;
        if (ba is null)
        {
            Log.Error("Empty ball logic.");
            return;
        }
        foreach (var r in BaseRends)
        {
            ba.BuildPhysMat();
            // A copy still waiting for its painted texture keeps the template's look.
            if (ba.BALLMATERIAL != null) r.Material = ba.BALLMATERIAL;
        }
        foreach (var r in ClearCoatsRends) r.SceneObject.SetActive(ba.Data.Coat);
        if (ba.GetPhysMaterial() is null) ba.BuildPhysMat();
        foreach (var c in cols) c.SharedMaterial = ba.GetPhysMaterial();
        if (ri is null) return;
        ri.CenterOfMass = new Vector3(ba.Data.XCenterOfMass, ba.Data.YCenterOfMass, ba.Data.ZCenterOfMass);
        ri.Mass = ba.Data.Weight;
    }

    void StartRound()
    {
        if (trail != null)
        {
            trail.Clear();
            trail.Emitting = true;
        }
        if (HitSource != null) HitSource.Volume = HitFloorVol;
        if (RollSource != null) RollSource.Volume = RollVol;
        ri.IsKinematic = false;
    }

    /// <summary>
    /// Launches the ball from <paramref name="position"/> moved <paramref name="lanex"/> along the manager's right axis,
    /// at <paramref name="vel"/> along its forward axis, spinning at <paramref name="zrotspeed"/> about the ball's own right
    /// axis after a yaw of <paramref name="yrot"/> degrees.
    /// </summary>
    public void ReThrow(float vel, float zrotspeed, float lanex, float yrot, Vector3 position, Quaternion direction)
    {
        StartRound();
        var spin = Rotations.Euler(0, yrot, 0);
        ri.Position = position + Vector3.Transform(new Vector3(lanex, 0, 0), direction);
        ri.Velocity = Vector3.Transform(new Vector3(0, 0, vel), direction);
        ri.Rotation = direction * spin;
        ri.AngularVelocity = Vector3.Transform(Vector3.UnitX, ri.Rotation) * zrotspeed;
    }

    public void EndRound()
    {
        trail?.Clear();
        hitagain = true;
        if (HitSource != null) StartTask(FadeOut(HitSource, 0.04f));
        if (RollSource != null) StartTask(FadeOut(RollSource, 0.04f));
        ri.Velocity = Vector3.Zero;
        ri.AngularVelocity = Vector3.Zero;
        ri.Rotation = Quaternion.Identity;
        ri.IsKinematic = true;
    }

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.SceneObject;
        if (hitagain && other.CompareTag(lanetag))
        {
            if (HitSource != null)
            {
                HitSource.Volume = HitFloorVol;
                HitSource.Play();
            }
            hitagain = false;
            if (RollSource != null) rollFadeIn = StartTask(FadeIn(RollSource, 0.02f, RollVol));
            return;
        }
        if (other.CompareTag(pintag) && contact.RelativeVelocity.LengthSquared() > 2 && HitSystem != null && contact.Points.Length > 0)
        {
            var p = contact.Points[0];
            HitSystem.Transform.Position = p.Point;
            HitSystem.Transform.Rotation = Rotations.LookRotation(p.Normal);
            HitSystem.Play();
        }
    }

    protected override void OnContactStay(Contact contact)
    {
        if (RollSource is null || !contact.SceneObject.CompareTag(lanetag) || RollSource.IsPlaying) return;
        RollSource.Volume = 0;
        RollSource.Play();
        rollFadeIn = StartTask(FadeIn(RollSource, 0.02f, RollVol));
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (RollSource is null || !contact.SceneObject.CompareTag(lanetag)) return;
        StopTask(rollFadeIn);
        rollFadeIn = null;
        StartTask(FadeOut(RollSource, 0.02f));
    }

    static IEnumerator FadeOut(AudioSource source, float step)
    {
        while (true)
        {
            if (source.Volume > 0)
            {
                source.Volume -= step;
                yield return new WaitGameSeconds(0.02f);
            }
            else
            {
                source.Stop();
                yield break;
            }
        }
    }

    static IEnumerator FadeIn(AudioSource source, float step, float target)
    {
        while (source.Volume < target)
        {
            source.Volume += step;
            yield return new WaitGameSeconds(0.02f);
        }
    }
}
