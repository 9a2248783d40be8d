using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>One pin: takes its mass, centre of mass and materials from the pin asset and knocks when hit.</summary>
public class PinScript : Component
{
    public int DesignedPosition;
    public SOBowlingPin? InstancedPinLogic;
    public RigidBody rigid = null!;
    Collider[] cols = [];
    MeshRenderer[] rends = [];
    float BasePitch = 1f;
    AudioSource? HitSource;
    public AudioClip[] HitClip = [];
    /// <summary>Contact speeds for silence and for full volume.</summary>
    public float MinForce = 0.3f, MaxForce = 5f;
    /// <summary>The largest pitch deviation (0 to 1).</summary>
    public float PitchRandomness = 0.1f;

    protected override void OnCreate()
    {
        HitSource = GetComponent<AudioSource>();
        rigid = GetComponent<RigidBody>()!;
        cols = [.. SceneObject.GetComponents<Collider>()];
        rends = [.. GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        BasePitch = HitSource?.Pitch ?? 1f;
        if (rigid != null) rigid.SleepThreshold = 0.03f;
    }

    protected override void OnStart()
    {
        if (InstancedPinLogic is null)
        {
            Log.Error("Empty pin logic.");
            return;
        }
        foreach (var r in rends)
            if (InstancedPinLogic.Material != null) r.Material = InstancedPinLogic.Material;
        foreach (var c in cols) c.SharedMaterial = InstancedPinLogic.GetPhysMaterial();
        if (rigid is null) return;
        rigid.CenterOfMass = new System.Numerics.Vector3(0, InstancedPinLogic.YCenterOfMass, 0);
        rigid.Mass = InstancedPinLogic.Weight;
    }

    /// <summary>Hides the pin: it collides with nothing and is never counted.</summary>
    public void Disolve() => SceneObject.SetActive(false);

    public void Rebirth() => SceneObject.SetActive(true);

    /// <summary>The knock's volume for a contact speed.</summary>
    public float KnockVolume(float speed)
    {
        if (speed < MinForce) return 0f;
        if (speed > MaxForce) return 1f;
        return (speed - MinForce) * (1f / (MaxForce - MinForce));
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (HitSource is null) return;
        float volume = KnockVolume(contact.RelativeVelocity.Length());
        if (HitSource.IsPlaying || HitSource.HasOneShots) return;
        HitSource.Pitch = BasePitch + EngineRandom.Range(-PitchRandomness, PitchRandomness);
        if (HitClip.Length == 0) return;
        var clip = HitClip[EngineRandom.Range(0, HitClip.Length)];
        HitSource.PlayOneShot(clip, volume);
    }
}
