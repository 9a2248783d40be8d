using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// Makes its object move by physics. The colliders on the object and below it (down to the next
/// rigid body) are its shape. Values set before the body first steps are kept and applied then.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    Vector3 centerOfMass;
    bool centerOfMassSet;
    bool kinematic;
    bool useGravity = true;
    bool continuous;
    float sleepThreshold = 0.005f;
    float drag;
    float angularDrag = 0.05f;
    Vector3 velocity;
    Vector3 angularVelocity;

    /// <summary>The simulation's body while this component takes part in it.</summary>
    internal BodyBinding? Binding;

    /// <summary>Angular speed is clamped to this, in radians per second.</summary>
    public float MaxAngularVelocity = 50f;

    /// <summary>
    /// Share of its turning a slow body loses per second while it touches something: the rolling and
    /// twisting resistance of real surfaces, which rigid contacts lack. It acts below
    /// <see cref="RollingResistanceSpeed"/> only, so it settles resting bodies without braking fast ones.
    /// </summary>
    public float RollingResistance;
    public float RollingResistanceSpeed = 0.5f;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            if (mass == value) return;
            mass = value;
            Rebuild();
        }
    }

    /// <summary>Centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => Binding?.CenterOfMass ?? centerOfMass;
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            Rebuild();
        }
    }

    /// <summary>Goes back to the centre of mass the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        Rebuild();
    }

    internal bool CenterOfMassSet => centerOfMassSet;
    internal Vector3 AuthoredCenterOfMass => centerOfMass;

    /// <summary>A kinematic body is moved only by its transform and pushes others without being pushed.</summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
            Binding?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Binding?.ApplySettings(); }
    }

    /// <summary>Sweeps the body's motion between steps so a fast body cannot pass through thin geometry.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; Binding?.ApplySettings(); }
    }

    /// <summary>
    /// Kinetic energy per unit mass (½v², for the linear and the angular part alike) below which the
    /// body may fall asleep.
    /// </summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set { sleepThreshold = MathF.Max(0, value); Binding?.ApplySettings(); }
    }

    /// <summary>Linear drag: the share of velocity lost per second (at small values).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0, value); Binding?.ApplySettings(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0, value); Binding?.ApplySettings(); }
    }

    public Vector3 Velocity
    {
        get => Binding?.Velocity ?? velocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Ignored a non-finite velocity for '{Name}'."); return; }
            velocity = value;
            if (Binding != null) Binding.Velocity = value;
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Binding?.AngularVelocity ?? angularVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"Ignored a non-finite angular velocity for '{Name}'."); return; }
            angularVelocity = value;
            if (Binding != null) Binding.AngularVelocity = value;
        }
    }

    /// <summary>The object's world position; setting it moves the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Binding?.PushPose();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Binding?.PushPose();
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    public bool IsSleeping => Binding?.IsSleeping ?? false;

    /// <summary>Wakes the body (and the bodies resting on it) for the next step.</summary>
    public void WakeUp() => Binding?.Wake(true);

    public void Sleep() => Binding?.Wake(false);

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (kinematic || !IsFinite(impulse)) return;
        Velocity += impulse / mass;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void RememberVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    void Rebuild()
    {
        if (Binding != null) SceneObject.World?.Physics.BodyChanged(this);
    }

    protected override void OnCloned() => Binding = null;

    protected internal override void OnEnable() => World.Physics.BodyChanged(this);

    protected internal override void OnDisable() => SceneObject.World?.Physics.BodyRemoved(this);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
