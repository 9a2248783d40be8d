using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Tests.Physics;

/// <summary>Records every notice a component gets.</summary>
public sealed class NoticeRecorder : Component
{
    public readonly List<(string Kind, Contact? Contact, Collider? Other)> Notices = [];
    public int Count(string kind) => Notices.Count(n => n.Kind == kind);
    protected internal override void OnContactBegin(Contact c) => Notices.Add(("begin", c, null));
    protected internal override void OnContactStay(Contact c) => Notices.Add(("stay", c, null));
    protected internal override void OnContactEnd(Contact c) => Notices.Add(("end", c, null));
    protected internal override void OnTriggerEnter(Collider o) => Notices.Add(("enter", null, o));
    protected internal override void OnTriggerExit(Collider o) => Notices.Add(("exit", null, o));
}

public class PhysicsTests
{
    static SceneObject Floor(PhysicsMaterial? m = null)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(40, 1, 40); c.SharedMaterial = m; });
        return floor;
    }

    static RigidBody Box(string name, Vector3 at, PhysicsMaterial? m = null, float size = 0.2f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size); c.SharedMaterial = m; });
        return o.AddComponent<RigidBody>();
    }

    static void Steps(HeadlessHost h, int n) => h.Step(n, GameClock.FixedStep);

    [Theory]
    [InlineData(PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Average, 0.35f)]
    [InlineData(PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Minimum, 0.2f)]
    [InlineData(PhysicsMaterialCombine.Minimum, PhysicsMaterialCombine.Multiply, 0.1f)]
    [InlineData(PhysicsMaterialCombine.Maximum, PhysicsMaterialCombine.Multiply, 0.5f)]
    [InlineData(PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Maximum, 0.5f)]
    public void CombineTakesTheModeOfHigherPrecedence(PhysicsMaterialCombine a, PhysicsMaterialCombine b, float expected)
    {
        Assert.Equal(expected, PhysicsMaterial.Combine(0.2f, a, 0.5f, b), 5);
        Assert.Equal(expected, PhysicsMaterial.Combine(0.5f, b, 0.2f, a), 5);
    }

    [Fact]
    public void FrictionChangeTakesEffectAtTheNextStep()
    {
        using var h = new HeadlessHost();
        var slick = new PhysicsMaterial { DynamicFriction = 0, StaticFriction = 0 };
        Floor(slick);
        var box = Box("Box", new Vector3(0, 0.1f, 0), slick);
        Steps(h, 20);
        box.Velocity = new Vector3(2, 0, 0);
        Steps(h, 30);
        Assert.Equal(2f, box.Velocity.X, 2);
        slick.DynamicFriction = 0.5f;
        Steps(h, 1);
        // μg·dt = 0.5 × 9.81 × 0.01 ≈ 0.049 lost in the very next step.
        Assert.InRange(box.Velocity.X, 1.9f, 1.99f);
        Steps(h, 60);
        Assert.Equal(0f, box.Velocity.X, 2);
    }

    [Theory]
    [InlineData(0f, 0.0f, 0.05f)]
    [InlineData(0.9f, 0.55f, 0.85f)]
    public void BouncinessSetsHowHighADropComesBack(float bounciness, float min, float max)
    {
        using var h = new HeadlessHost();
        var m = new PhysicsMaterial { Bounciness = bounciness, BounceCombine = PhysicsMaterialCombine.Maximum };
        Floor();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 1.1f, 0);
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.1f; c.SharedMaterial = m; });
        var rb = ball.AddComponent<RigidBody>();
        float peak = 0;
        bool landed = false;
        for (int i = 0; i < 200; i++)
        {
            Steps(h, 1);
            if (rb.Velocity.Y > 0.1f) landed = true;
            if (landed) peak = MathF.Max(peak, ball.Transform.Position.Y - 0.1f);
        }
        Assert.InRange(peak, min, max);
    }

    [Fact]
    public void ContactNoticesReachBothObjectsWithImpactSpeedAndNormals()
    {
        using var h = new HeadlessHost();
        var floor = Floor();
        var floorLog = floor.AddComponent<NoticeRecorder>();
        var box = Box("Box", new Vector3(0, 0.6f, 0));
        var boxLog = box.SceneObject.AddComponent<NoticeRecorder>();
        Steps(h, 80);
        Assert.Equal(1, boxLog.Count("begin"));
        Assert.Equal(1, floorLog.Count("begin"));
        var begin = boxLog.Notices.First(n => n.Kind == "begin").Contact!;
        Assert.Same(floor.GetComponent<BoxCollider>(), begin.Collider);
        // Fallen 0.5 m: about 3.1 m/s; the floor rises towards the box at that speed.
        Assert.InRange(begin.RelativeVelocity.Y, 2.8f, 3.3f);
        Assert.All(begin.Points, p => Assert.True(p.Normal.Y > 0.99f));
        var seen = floorLog.Notices.First(n => n.Kind == "begin").Contact!;
        Assert.InRange(seen.RelativeVelocity.Y, -3.3f, -2.8f);
        Assert.All(seen.Points, p => Assert.True(p.Normal.Y < -0.99f));
        Assert.True(boxLog.Count("stay") > 5);
        box.Position = new Vector3(0, 3, 0);
        Steps(h, 2);
        Assert.Equal(1, boxLog.Count("end"));
        Assert.Equal(1, floorLog.Count("end"));
    }

    [Fact]
    public void TriggerReportsOverlapsWhenSwitchedOnAndAsBodiesComeAndGo()
    {
        using var h = new HeadlessHost();
        Floor();
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        var trigger = zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1, 1, 1); });
        trigger.Enabled = false;
        var log = zone.AddComponent<NoticeRecorder>();
        var inside = Box("Inside", new Vector3(0, 0.1f, 0));
        var outside = Box("Outside", new Vector3(3, 0.1f, 0));
        var insideLog = inside.SceneObject.AddComponent<NoticeRecorder>();
        Steps(h, 10);
        Assert.Empty(log.Notices);
        trigger.Enabled = true;
        Steps(h, 1);
        // The static floor overlaps too but is scenery: only bodies are reported.
        Assert.Equal([inside.GetComponent<BoxCollider>()], log.Notices.Where(n => n.Kind == "enter").Select(n => n.Other));
        Assert.Equal(trigger, insideLog.Notices.Single(n => n.Kind == "enter").Other);
        outside.Position = new Vector3(0.2f, 0.1f, 0.2f);
        Steps(h, 1);
        Assert.Equal(2, log.Count("enter"));
        inside.SceneObject.SetActive(false);
        Steps(h, 1);
        Assert.Equal(1, log.Count("exit"));
        Assert.Equal(new[] { trigger.Transform.Position }, new[] { zone.Transform.Position });
        Assert.Equal(new[] { outside.GetComponent<BoxCollider>()! }, h.World.Physics.Overlaps(trigger));
    }

    [Fact]
    public void MeshRayCastInterpolatesTextureCoordinates()
    {
        using var h = new HeadlessHost();
        var quad = new SceneObject("Quad");
        quad.Transform.Position = new Vector3(1, 0, 2);
        var mesh = MeshBuilder.Quad(2, 4);
        var col = quad.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        // Quad spans x −1..1 (u 0..1) and z −2..2 (v 0..1) around its object.
        Assert.True(col.Raycast(new Ray(new Vector3(1.5f, 3, 3), -Axis.Up), out var hit, 5));
        Assert.Equal(0.75f, hit.TextureCoord.X, 4);
        Assert.Equal(0.75f, hit.TextureCoord.Y, 4);
        Assert.Equal(3f, hit.Distance, 4);
        Assert.Equal(Axis.Up, hit.Normal);
        Assert.False(col.Raycast(new Ray(new Vector3(1.5f, 3, 3), -Axis.Up), out _, 2.5f));
        Assert.False(col.Raycast(new Ray(new Vector3(5, 3, 3), -Axis.Up), out _, 5));
    }

    [Fact]
    public void SphereAndBoxRayCastsFindTheNearSurface()
    {
        using var h = new HeadlessHost();
        var s = new SceneObject("S");
        s.Transform.Position = new Vector3(0, 0, 5);
        var sphere = s.AddComponent<SphereCollider>(c => c.Radius = 1);
        Assert.True(sphere.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hs, 10));
        Assert.Equal(4f, hs.Distance, 4);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(0, 0, -5);
        var box = b.AddComponent<BoxCollider>(c => c.Size = new Vector3(2));
        Assert.True(box.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hb, 10));
        Assert.Equal(4f, hb.Distance, 4);
        Assert.Equal(Vector3.UnitZ, hb.Normal);
    }

    [Fact]
    public void KinematicBodyHoldsItsPlaceUntilReleased()
    {
        using var h = new HeadlessHost();
        Floor();
        var box = Box("Box", new Vector3(0, 2, 0));
        box.IsKinematic = true;
        Steps(h, 50);
        Assert.Equal(2f, box.Position.Y, 4);
        box.IsKinematic = false;
        Steps(h, 20);
        Assert.True(box.Position.Y < 1.9f);
    }

    [Fact]
    public void AngularSpeedIsClampedAndRestingBodiesSleepAtZeroVelocity()
    {
        using var h = new HeadlessHost();
        Floor();
        var box = Box("Box", new Vector3(0, 0.1f, 0));
        box.MaxAngularVelocity = 5;
        box.AngularVelocity = new Vector3(0, 30, 0);
        Steps(h, 1);
        Assert.True(box.AngularVelocity.Length() <= 5.001f);
        Steps(h, 300);
        Assert.True(box.IsSleeping);
        Assert.Equal(Vector3.Zero, box.Velocity);
        box.WakeUp();
        Steps(h, 1);
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void CentreOfMassIsWhereTheBodyTurnsAbout()
    {
        using var h = new HeadlessHost();
        var o = new SceneObject("Stick");
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0.1f, 0.1f));
        var rb = o.AddComponent<RigidBody>(r => { r.UseGravity = false; });
        rb.CenterOfMass = new Vector3(0.4f, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        Steps(h, 50);
        Assert.Equal(new Vector3(0.4f, 0, 0), rb.WorldCenterOfMass, new Vec3Near(1e-3f));
        Assert.NotEqual(0f, o.Transform.Position.Length());
    }

    /// <summary>The same start gives bit-for-bit the same result.</summary>
    [Fact]
    public void RunsRepeatExactly()
    {
        static Vector3[] Run()
        {
            using var h = new HeadlessHost();
            Floor();
            var boxes = Enumerable.Range(0, 6).Select(i => Box($"B{i}", new Vector3(i * 0.05f, 0.3f + i * 0.25f, i * 0.03f))).ToList();
            boxes[0].AngularVelocity = new Vector3(1, 2, 3);
            Steps(h, 150);
            return [.. boxes.Select(b => b.Position), .. boxes.Select(b => b.Transform.Up)];
        }
        Assert.Equal(Run(), Run());
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
