using System.Numerics;
using Jitter2.Dynamics;

namespace Strikeline.Engine;

// Contact notices: which collider pairs touch, reported to the components of both objects.
public sealed partial class PhysicsWorld
{
    enum ContactEvent { Begin, Stay, End }

    sealed class PairState(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        public long Seen;
        public long SeenSlice;
        public bool Touching;
        public bool Awake;
        public Vector3 ImpactVelocityA, ImpactVelocityB;
        public readonly List<ContactPoint> Points = [];
        public Vector3 Impulse;
    }

    void CollectContacts()
    {
        var all = jw.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            uint usage = cd.UsageMask & ContactData.MaskContactAll;
            if (usage == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            // One notice per pair of colliders, however many triangles or shapes touch.
            bool flip = c1.sequence > c2.sequence;
            var a = flip ? c2 : c1;
            var b = flip ? c1 : c2;
            var key = (a.sequence, b.sequence);
            if (!pairs.TryGetValue(key, out var pair))
            {
                pair = new PairState(a, b)
                {
                    ImpactVelocityA = a.Binding?.Body.PreStepVelocity ?? Vector3.Zero,
                    ImpactVelocityB = b.Binding?.Body.PreStepVelocity ?? Vector3.Zero,
                };
                pairs[key] = pair;
            }
            if (pair.SeenSlice != jitterStep)
            {
                // Of a step cut into slices, the last slice's points stand.
                pair.SeenSlice = jitterStep;
                pair.Points.Clear();
                pair.Impulse = Vector3.Zero;
            }
            if (pair.Seen != stepNumber)
            {
                pair.Seen = stepNumber;
                pair.Awake = false;
                if (!pair.Touching)
                {
                    pair.ImpactVelocityA = a.Binding?.Body.PreStepVelocity ?? Vector3.Zero;
                    pair.ImpactVelocityB = b.Binding?.Body.PreStepVelocity ?? Vector3.Zero;
                }
            }
            pair.Awake |= cd.Body1.Data.IsActive || cd.Body2.Data.IsActive;
            // Normals point at A (the way A is pushed); the simulation's point from its first body to its second.
            AddPoints(pair, ref cd.Contact0, usage, ContactData.MaskContact0, ref cd, flip);
            AddPoints(pair, ref cd.Contact1, usage, ContactData.MaskContact1, ref cd, flip);
            AddPoints(pair, ref cd.Contact2, usage, ContactData.MaskContact2, ref cd, flip);
            AddPoints(pair, ref cd.Contact3, usage, ContactData.MaskContact3, ref cd, flip);
            foreach (var p in pair.Points)
                if (p.Separation <= TouchDistance)
                {
                    if (a.Binding != null) a.Binding.Body.TouchedStep = stepNumber;
                    if (b.Binding != null) b.Binding.Body.TouchedStep = stepNumber;
                    break;
                }
        }
    }

    void ReportContacts()
    {
        events.Clear();
        List<(long, long)>? gone = null;
        foreach (var (key, pair) in pairs)
        {
            bool touching = false;
            if (pair.Seen == stepNumber)
                foreach (var p in pair.Points)
                    if (p.Separation <= TouchDistance) { touching = true; break; }
            if (touching && !pair.Touching) events.Add((pair, ContactEvent.Begin));
            else if (touching && pair.Awake) events.Add((pair, ContactEvent.Stay));
            else if (!touching && pair.Touching) events.Add((pair, ContactEvent.End));
            pair.Touching = touching;
            if (pair.Seen != stepNumber) (gone ??= []).Add(key);
        }
        if (gone != null) foreach (var k in gone) pairs.Remove(k);

        foreach (var (pair, kind) in events) Dispatch(pair, kind);
    }

    void AddPoints(PairState pair, ref ContactData.Contact c, uint usage, uint mask, ref ContactData cd, bool flip)
    {
        if ((usage & mask) == 0) return;
        var p1 = (Vector3)(cd.Body1.Data.Position + c.RelativePosition1);
        var p2 = (Vector3)(cd.Body2.Data.Position + c.RelativePosition2);
        var n = (Vector3)c.Normal;
        float separation = -Vector3.Dot(p1 - p2, n);
        // The first body is pushed against n; A is the first body unless the pair was flipped.
        var towardsA = flip ? n : -n;
        pair.Points.Add(new ContactPoint((p1 + p2) * 0.5f, towardsA, separation));
        pair.Impulse += towardsA * c.Impulse;
    }

    void Dispatch(PairState pair, ContactEvent kind)
    {
        int bit = kind switch { ContactEvent.Begin => Listen.Begin, ContactEvent.Stay => Listen.Stay, _ => Listen.End };
        CollectReceivers(pair.A, bit, receiversA);
        CollectReceivers(pair.B, bit, receiversB);
        if (receiversA.Count == 0 && receiversB.Count == 0) return;
        bool begin = kind == ContactEvent.Begin;
        var va = begin ? pair.ImpactVelocityA : pair.A.Binding?.Body.Velocity ?? Vector3.Zero;
        var vb = begin ? pair.ImpactVelocityB : pair.B.Binding?.Body.Velocity ?? Vector3.Zero;
        if (receiversA.Count > 0)
        {
            var forA = new Contact { ThisCollider = pair.A, Collider = pair.B, RelativeVelocity = vb - va, Points = pair.Points.ToArray(), Impulse = pair.Impulse };
            foreach (var comp in receiversA) Call(comp, kind, forA, null);
        }
        if (receiversB.Count > 0)
        {
            var pointsB = new ContactPoint[pair.Points.Count];
            for (int i = 0; i < pointsB.Length; i++) pointsB[i] = pair.Points[i] with { Normal = -pair.Points[i].Normal };
            var forB = new Contact { ThisCollider = pair.B, Collider = pair.A, RelativeVelocity = va - vb, Points = pointsB, Impulse = -pair.Impulse };
            foreach (var comp in receiversB) Call(comp, kind, forB, null);
        }
    }

    readonly List<Component> receiversA = [], receiversB = [];

    /// <summary>The components told about a collider's contacts: its own object's and its rigid body's object's, if they listen.</summary>
    static void CollectReceivers(Collider c, int bit, List<Component> into)
    {
        into.Clear();
        if (c.IsDestroyed) return;
        foreach (var comp in c.SceneObject.Components)
            if (comp.IsActiveAndEnabled && Listen.Has(comp, bit)) into.Add(comp);
        var rb = c.Binding?.Body.Rb ?? c.AttachedRigidBody;
        if (rb != null && rb.SceneObject != c.SceneObject)
            foreach (var comp in rb.SceneObject.Components)
                if (comp.IsActiveAndEnabled && Listen.Has(comp, bit)) into.Add(comp);
    }

    /// <summary>Calls one notice; an exception is logged and the step goes on.</summary>
    static void Call(Component comp, ContactEvent kind, Contact? contact, Collider? other, bool enter = false)
    {
        if (!comp.IsActiveAndEnabled) return;
        try
        {
            if (contact != null)
            {
                if (kind == ContactEvent.Begin) comp.OnContactBegin(contact);
                else if (kind == ContactEvent.Stay) comp.OnContactStay(contact);
                else comp.OnContactEnd(contact);
            }
            else if (enter) comp.OnTriggerEnter(other!);
            else comp.OnTriggerExit(other!);
        }
        catch (Exception e)
        {
            Log.Error($"{comp.GetType().Name} on '{comp.SceneObject.Name}' failed: {e}");
        }
    }

    /// <summary>Which contact and trigger notices each component type overrides, so the others cost nothing.</summary>
    static class Listen
    {
        public const int Begin = 1, Stay = 2, End = 4, Enter = 8, Exit = 16;
        static readonly Dictionary<Type, int> masks = [];

        public static bool Has(Component c, int bit) => (Mask(c.GetType()) & bit) != 0;

        static int Mask(Type t)
        {
            lock (masks)
            {
                if (masks.TryGetValue(t, out var m)) return m;
                m = 0;
                if (Declared(t, nameof(Component.OnContactBegin), typeof(Contact))) m |= Begin;
                if (Declared(t, nameof(Component.OnContactStay), typeof(Contact))) m |= Stay;
                if (Declared(t, nameof(Component.OnContactEnd), typeof(Contact))) m |= End;
                if (Declared(t, nameof(Component.OnTriggerEnter), typeof(Collider))) m |= Enter;
                if (Declared(t, nameof(Component.OnTriggerExit), typeof(Collider))) m |= Exit;
                masks[t] = m;
                return m;
            }
        }

        static bool Declared(Type t, string name, Type arg) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, [arg])!.DeclaringType != typeof(Component);
    }
}
