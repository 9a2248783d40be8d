using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Strikeline.Engine;

/// <summary>
/// Base of every collider. A collider belongs to the nearest rigid body on its object or above it;
/// without one it is static scenery. A trigger takes part in no contact and reports the colliders
/// that overlap it instead (those on rigid bodies).
/// </summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps and takes part in no contact.</summary>
    public bool IsTrigger;

    /// <summary>The surface material, shared by reference; null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? SharedMaterial;

    /// <summary>Engine state of the collider while it is part of the simulation.</summary>
    internal ColliderBinding? Binding;

    public PhysicsMaterial Material => SharedMaterial ?? PhysicsMaterial.Default;

    /// <summary>The rigid body this collider moves with, or null for static scenery.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<RigidBody>();
                if (rb != null && rb.Enabled) return rb;
            }
            return null;
        }
    }

    /// <summary>Tells the simulation that the shape's fields changed.</summary>
    public void Refresh()
    {
        if (IsActiveAndEnabled) World.Physics.ColliderChanged(this);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    /// <summary>The collision shape in the collider object's own frame, with its scale baked in.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected override void OnCloned() => Binding = null;

    protected internal override void OnEnable() => World.Physics.ColliderChanged(this);

    protected internal override void OnDisable() => SceneObject.World?.Physics.ColliderRemoved(this);

    // ---- Helpers for the shapes' ray casts ----------------------------------------------------

    /// <summary>Casts in the collider's local space (scale included) and maps the hit back to the world.</summary>
    protected bool RaycastLocal(Ray ray, float maxDistance, LocalRaycast cast, out RaycastHit hit)
    {
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var end = Vector3.Transform(ray.GetPoint(maxDistance), toLocal);
        var dir = end - origin;
        hit = default;
        if (!cast(origin, dir, out float t, out var localNormal, out var uv, out int tri) || t < 0 || t > 1) return false;
        var toWorld = Transform.LocalToWorld;
        var point = Vector3.Transform(origin + dir * t, toWorld);
        // Normals go through the inverse transpose, so non-uniform scale keeps them perpendicular.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Axis.Up;
        if (Vector3.Dot(normal, ray.Direction) > 0) normal = -normal;
        hit = new RaycastHit(this, point, normal, t * maxDistance, uv, tri);
        return true;
    }

    /// <summary>A cast along origin + dir × t for t in [0, 1]; returns the first t, the normal and texture coordinates.</summary>
    protected delegate bool LocalRaycast(Vector3 origin, Vector3 dir, out float t, out Vector3 normal, out Vector2 uv, out int triangle);
}
