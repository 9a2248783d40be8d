using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Strikeline.Engine;

// The fixed step: transforms in, advance, poses back, the colliders' materials on every contact.
public sealed partial class PhysicsWorld
{
    void IWorldSystem.PhysicsStep(World world, float step) => Step(step);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and reports what happened.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Flush();
        stepNumber++;
        foreach (var b in bodies)
        {
            b.SyncFromTransform();
            b.PreStepVelocity = b.IsDynamic ? b.Velocity : Vector3.Zero;
        }
        // A body that would move more than a quarter of its own thickness in one step is stepped in
        // shorter slices, so contacts are found before it sinks deep into a pin or a board.
        int slices = 1;
        foreach (var b in bodies)
        {
            if (!b.IsDynamic || b.IsSleeping) continue;
            float travel = b.PreStepVelocity.Length() * dt;
            slices = Math.Max(slices, Math.Min(MaxSlices, (int)MathF.Ceiling(travel / (b.Thickness * MaxTravelPerSlice))));
        }
        for (int i = 0; i < slices; i++)
        {
            firstSubstep = true;
            substep = 0;
            jitterStep++;
            jw.Step(dt / slices, multiThread: false);
        }
        firstSubstep = false;
        foreach (var b in bodies)
        {
            if (!b.IsDynamic) continue;
            if (b.IsSleeping)
            {
                // A sleeping body is at rest: the velocity it fell asleep with must not come back when it wakes.
                ref var sleeping = ref b.Body.Data;
                sleeping.Velocity = JVector.Zero;
                sleeping.AngularVelocity = JVector.Zero;
                continue;
            }
            if (!IsFinite(b.Body.Position) || !IsFinite(b.Body.Velocity) || !IsFinite(b.Body.AngularVelocity) || !IsFinite(b.Body.Orientation))
            {
                Log.Error($"The simulation of '{b.Rb!.Name}' became invalid; it is put back at rest where it last was.");
                b.Body.Position = b.LastGoodPosition;
                b.Body.Orientation = b.LastGoodRotation;
                b.Body.Velocity = JVector.Zero;
                b.Body.AngularVelocity = JVector.Zero;
            }
            var w = (Vector3)b.Body.AngularVelocity;
            var rb = b.Rb!;
            // Written straight into the body's data: going through the property would also reset its sleep timer.
            ref var data = ref b.Body.Data;
            if (rb.RollingResistance > 0 && b.TouchedStep == stepNumber && ((Vector3)data.Velocity).Length() < rb.RollingResistanceSpeed)
            {
                w *= MathF.Max(0, 1 - rb.RollingResistance * dt);
                data.AngularVelocity = w;
            }
            float max = rb.MaxAngularVelocity;
            if (w.LengthSquared() > max * max) data.AngularVelocity = w * (max / w.Length());
            b.LastGoodPosition = b.Body.Position;
            b.LastGoodRotation = b.Body.Orientation;
            b.PullPose();
        }
        ReportContacts();
        UpdateTriggers();
    }

    /// <summary>
    /// Puts the colliders' materials on every contact: friction each step (static while the surfaces
    /// hold, dynamic while they slide) and, for contacts that just began, the combined bounciness.
    /// </summary>
    void ApplyMaterials(bool initialStep)
    {
        var contacts = jw.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var ca) || !shapeOwners.TryGetValue(cd.Key.Key2, out var cb)) continue;
            var ma = ca.Material;
            var mb = cb.Material;
            ref var c0 = ref FirstContact(ref cd);
            ref var d1 = ref cd.Body1.Data;
            ref var d2 = ref cd.Body2.Data;
            var rv = d2.Velocity + (d2.AngularVelocity % c0.RelativePosition2) - (d1.Velocity + (d1.AngularVelocity % c0.RelativePosition1));
            var n = c0.Normal;
            var slip = rv - n * JVector.Dot(rv, n);
            // Blended rather than switched: a hard switch between the two makes resting contacts stick and slip in turn.
            float t = MathF.Min(slip.Length() / StaticSlipSpeed, 1f);
            float fs = PhysicsMaterial.CombineStaticFriction(ma, mb), fd = PhysicsMaterial.CombineDynamicFriction(ma, mb);
            cd.Friction = fs + (fd - fs) * t;
            float bounce = Math.Clamp(PhysicsMaterial.CombineBounciness(ma, mb), 0, 1);
            cd.Restitution = bounce;
            if (!initialStep) continue;
            // New contact points took their impact speed as the bounce target (restitution 1); scale it.
            ScaleNewBounce(ref cd.Contact0, cd.UsageMask, ContactData.MaskContact0, bounce);
            ScaleNewBounce(ref cd.Contact1, cd.UsageMask, ContactData.MaskContact1, bounce);
            ScaleNewBounce(ref cd.Contact2, cd.UsageMask, ContactData.MaskContact2, bounce);
            ScaleNewBounce(ref cd.Contact3, cd.UsageMask, ContactData.MaskContact3, bounce);
        }
    }

    static void ScaleNewBounce(ref ContactData.Contact c, uint usage, uint mask, float bounce)
    {
        if ((usage & mask) != 0 && (c.Flag & ContactData.Contact.Flags.NewContact) != 0 && c.Bias > 0) c.Bias *= bounce;
    }

    static ref ContactData.Contact FirstContact(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
