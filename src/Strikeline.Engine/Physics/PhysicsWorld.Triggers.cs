using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine;

// Triggers: which colliders are inside each trigger, with enter and exit notices.
public sealed partial class PhysicsWorld
{
    sealed class TriggerState(Collider trigger)
    {
        public readonly Collider Trigger = trigger;
        public RigidBodyShape? Shape;
        public Vector3 ShapeScale;
        public readonly List<Collider> Inside = [];
        public readonly List<Collider> Now = [];
        public void Invalidate() => Shape = null;
    }

    void UpdateTriggers()
    {
        if (triggers.Count == 0) return;
        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var ts = triggers[ti];
            var trig = ts.Trigger;
            if (!trig.IsActiveAndEnabled) continue;
            if (trig is MeshCollider)
            {
                Log.Warning($"Mesh collider on '{trig.Name}' cannot be a trigger; use a box, sphere or convex collider.");
                triggers.RemoveAt(ti--);
                continue;
            }
            var scale = trig.Transform.LossyScale;
            if (ts.Shape is null || ts.ShapeScale != scale)
            {
                try { ts.Shape = trig.CreateShape(scale); ts.ShapeScale = scale; }
                catch (Exception e) { Log.Error($"Trigger on '{trig.Name}' has no valid shape: {e.Message}"); triggers.RemoveAt(ti--); continue; }
            }
            var shape = ts.Shape;
            JQuaternion rot = trig.Transform.Rotation;
            JVector pos = trig.Transform.Position;
            shape.CalculateBoundingBox(in rot, in pos, out var box);
            queryHits.Clear();
            jw.DynamicTree.Query(queryHits, in box);
            var ownBody = trig.AttachedRigidBody;
            var now = ts.Now;
            now.Clear();
            foreach (var proxy in queryHits)
            {
                if (proxy is not RigidBodyShape other || !shapeOwners.TryGetValue(other.ShapeId, out var oc)) continue;
                if (now.Contains(oc) || !oc.IsActiveAndEnabled) continue;
                var body = oc.Binding?.Body;
                if (body is null) continue;
                // Scenery meets scenery only if the trigger itself moves with a body.
                if (body.Rb is null && ownBody is null) continue;
                if (body.Rb != null && body.Rb == ownBody) continue;
                JQuaternion orot = body.Body.Orientation;
                JVector opos = body.Body.Position;
                if (NarrowPhase.Overlap(in shape, in other, in rot, in orot, in pos, in opos)) now.Add(oc);
            }
            changes.Clear();
            foreach (var c in now) if (!ts.Inside.Contains(c)) changes.Add((c, true));
            foreach (var c in ts.Inside) if (!now.Contains(c)) changes.Add((c, false));
            if (changes.Count == 0) continue;
            ts.Inside.Clear();
            ts.Inside.AddRange(now);
            foreach (var (c, enter) in changes.ToArray()) SendTrigger(trig, c, enter);
        }
    }

    readonly List<(Collider, bool)> changes = [];

    void SendTrigger(Collider trigger, Collider other, bool enter)
    {
        int bit = enter ? Listen.Enter : Listen.Exit;
        CollectReceivers(trigger, bit, receiversA);
        CollectReceivers(other, bit, receiversB);
        foreach (var comp in receiversA.ToArray()) Call(comp, ContactEvent.Begin, null, other, enter);
        foreach (var comp in receiversB.ToArray()) Call(comp, ContactEvent.Begin, null, trigger, enter);
    }

    /// <summary>The colliders inside a trigger after the last step, in the order they entered.</summary>
    public IReadOnlyList<Collider> Overlaps(Collider trigger) =>
        triggers.Find(t => t.Trigger == trigger)?.Inside ?? (IReadOnlyList<Collider>)[];
}
