using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Strikeline.Engine;

/// <summary>
/// The world's rigid-body simulation. Each fixed step it moves changed transforms into the
/// simulation, advances it, writes the bodies' poses back, applies the colliders' materials to
/// every contact, and reports contacts and trigger overlaps to the components of both objects.
/// Steps run on the calling thread in a fixed order, so the same inputs give the same results.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem, IDisposable
{
    /// <summary>Surfaces closer than this count as touching.</summary>
    public const float TouchDistance = 0.005f;
    /// <summary>Below this sliding speed a contact holds by static friction.</summary>
    public const float StaticSlipSpeed = 0.02f;
    /// <summary>Share of a body's thickness it may travel in one slice of a step.</summary>
    const float MaxTravelPerSlice = 0.4f;
    const int MaxSlices = 4;

    readonly Jitter2.World jw;
    readonly List<BodyBinding> bodies = [];
    readonly List<Component> dirty = [];
    readonly HashSet<Component> dirtySet = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, Collider> shapeOwners = [];
    readonly List<TriggerState> triggers = [];
    readonly Dictionary<(long, long), PairState> pairs = [];
    readonly List<(PairState Pair, ContactEvent Kind)> events = [];
    readonly List<IDynamicTreeProxy> queryHits = [];
    long stepNumber;
    long jitterStep;
    int substep;
    bool firstSubstep;
    bool disposed;

    readonly World? owner;

    public PhysicsWorld(World? world = null)
    {
        owner = world;
        jw = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 4,
            SolverIterations = (6, 2),
        };
        jw.PreSubStep += _ => { if (firstSubstep) { firstSubstep = false; ApplyMaterials(initialStep: true); } };
        // Contact points that slide apart are dropped when the step ends, so they are read after the last substep.
        jw.PostSubStep += _ => { if (++substep == jw.SubstepCount) CollectContacts(); };
    }

    public Vector3 Gravity
    {
        get => jw.Gravity;
        set => jw.Gravity = value;
    }

    /// <summary>Substeps per fixed step: more keep fast, heavy contacts stiffer.</summary>
    public int Substeps
    {
        get => jw.SubstepCount;
        set => jw.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) Iterations
    {
        get => jw.SolverIterations;
        set => jw.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    public bool AllowSleeping
    {
        get => jw.AllowDeactivation;
        set => jw.AllowDeactivation = value;
    }

    /// <summary>Simulated bodies (rigid bodies and static colliders) right now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Rigid bodies that are awake.</summary>
    public int AwakeCount
    {
        get
        {
            int n = 0;
            foreach (var b in bodies) if (b.Rb != null && !b.IsSleeping) n++;
            return n;
        }
    }

    // ---- Registration (called by the components) -------------------------------------------

    internal void BodyChanged(RigidBody rb) => MarkDirty(rb);

    internal void BodyRemoved(RigidBody rb)
    {
        if (rb.Binding is { } b)
        {
            rb.RememberVelocities(b.Velocity, b.AngularVelocity);
            RemoveBinding(b);
            rb.Binding = null;
            // Colliders that stay active without the body become static scenery.
            foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
                if (c.IsActiveAndEnabled && !c.IsTrigger) MarkDirty(c);
        }
        dirtySet.Remove(rb);
        dirty.Remove(rb);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.IsTrigger)
        {
            RemoveFromBody(c);
            var existing = triggers.Find(x => x.Trigger == c);
            if (existing != null) existing.Invalidate();
            else triggers.Add(new TriggerState(c));
            return;
        }
        triggers.RemoveAll(x => x.Trigger == c);
        MarkDirty(c);
    }

    internal void ColliderRemoved(Collider c)
    {
        triggers.RemoveAll(x => x.Trigger == c);
        RemoveFromBody(c);
        dirtySet.Remove(c);
        dirty.Remove(c);
    }

    void RemoveFromBody(Collider c)
    {
        if (c.Binding is not { } cb) return;
        var b = cb.Body;
        if (b.Rb != null) MarkDirty(b.Rb);
        else RemoveBinding(b);
    }

    void MarkDirty(Component c)
    {
        if (dirtySet.Add(c)) dirty.Add(c);
    }

    internal void RegisterShape(RigidBodyShape s, Collider c) => shapeOwners[s.ShapeId] = c;
    internal void UnregisterShape(RigidBodyShape s) => shapeOwners.Remove(s.ShapeId);

    void RemoveBinding(BodyBinding b)
    {
        b.Remove(jw);
        bodies.Remove(b);
    }

    /// <summary>Builds the bodies of everything that changed since the last step.</summary>
    public void Flush()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var item = dirty[i];
            if (item is RigidBody rb) RebuildBody(rb);
            else if (item is Collider c) RebuildCollider(c);
        }
        dirty.Clear();
        dirtySet.Clear();
    }

    void RebuildBody(RigidBody rb)
    {
        if (rb.Binding is { } old)
        {
            rb.RememberVelocities(old.Velocity, old.AngularVelocity);
            RemoveBinding(old);
            rb.Binding = null;
        }
        if (rb.IsDestroyed || !rb.IsActiveAndEnabled) return;
        var cols = new List<Collider>();
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.AttachedRigidBody != rb) continue;
            // A collider that was static scenery (or part of another body) moves over.
            if (c.Binding is { } cb && cb.Body != null && cb.Body.Rb != rb)
            {
                if (cb.Body.Rb is null) RemoveBinding(cb.Body);
                else MarkDirty(cb.Body.Rb);
            }
            cols.Add(c);
        }
        var b = new BodyBinding(this, jw, rb, cols);
        rb.Binding = b;
        bodies.Add(b);
    }

    void RebuildCollider(Collider c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled || c.IsTrigger) return;
        var rb = c.AttachedRigidBody;
        if (rb != null && rb.IsActiveAndEnabled)
        {
            RebuildBody(rb);
            return;
        }
        if (c.Binding is { } cb) RemoveBinding(cb.Body);
        bodies.Add(new BodyBinding(this, jw, c));
    }

    // ---- The step ---------------------------------------------------------------------------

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

    // ---- Contact notices --------------------------------------------------------------------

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

    // ---- Triggers ---------------------------------------------------------------------------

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

    // ---- Queries ----------------------------------------------------------------------------

    /// <summary>The nearest hit of a ray among every active collider (triggers included when asked).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, bool includeTriggers = false)
    {
        hit = default;
        bool found = false;
        var world = owner ?? World.Current;
        if (world is null) return false;
        var cols = world.FindObjectsOfType<Collider>();
        foreach (var c in cols)
        {
            if (!c.IsActiveAndEnabled || (c.IsTrigger && !includeTriggers)) continue;
            if (c.Raycast(ray, out var h, found ? hit.Distance : maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    void IWorldSystem.Destroying(Component component)
    {
        if (component is RigidBody rb) BodyRemoved(rb);
        else if (component is Collider c) ColliderRemoved(c);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jw.Dispose();
    }
}
