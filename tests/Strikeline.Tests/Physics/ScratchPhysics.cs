using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Xunit.Abstractions;

namespace Strikeline.Tests.Physics;

public class ScratchPhysics(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(true, false, 4)]
    [InlineData(false, false, 4)]
    [InlineData(true, false, 8)]
    public void Slide(bool mesh, bool ccd, int substeps)
    {
        using var host = new HeadlessHost();
        host.World.Physics.Substeps = substeps;
        var lane = new SceneObject("Lane") { Tag = "Lane" };
        var lm = new PhysicsMaterial { DynamicFriction = 0.06f, StaticFriction = 0 };
        if (mesh) lane.AddComponent<MeshCollider>(c => { c.Mesh = LaneContent.LaneMesh; c.SharedMaterial = lm; });
        else { lane.Transform.Position = new Vector3(0, -0.5f, 9.5f); lane.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.054f, 1f, 19.156f); c.SharedMaterial = lm; }); }
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0.12f, 0.5f);
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.108f; c.SharedMaterial = new PhysicsMaterial { DynamicFriction = 0, StaticFriction = 0, FrictionCombine = PhysicsMaterialCombine.Maximum, BounceCombine = PhysicsMaterialCombine.Maximum, Bounciness = 0 }; });
        var rb = ball.AddComponent<RigidBody>(r => { r.Mass = 7.1f; r.ContinuousCollision = ccd; r.Drag = 0; });
        var probe = ball.AddComponent<CountProbe>();
        rb.Velocity = new Vector3(0, 0, 7);
        rb.AngularVelocity = new Vector3(8, 0, -6);
        float maxVy = 0, minY = 1;
        for (int i = 0; i < 200; i++) { host.Step(1, 0.01f); if (i > 20) { maxVy = MathF.Max(maxVy, MathF.Abs(rb.Velocity.Y)); minY = MathF.Min(minY, ball.Transform.Position.Y); } }
        output.WriteLine($"mesh {mesh} ccd {ccd} sub {substeps}: begins {probe.Begins} stays {probe.Stays} ends {probe.Ends} maxVy {maxVy:0.000} minY {minY:0.0000} pos {ball.Transform.Position}");
    }
}

public class CountProbe : Component
{
    public int Begins, Stays, Ends;
    protected internal override void OnContactBegin(Contact c) => Begins++;
    protected internal override void OnContactStay(Contact c) => Stays++;
    protected internal override void OnContactEnd(Contact c) => Ends++;
}
public class ScratchPhysics2(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Debug(int variant)
    {
        using var host = new HeadlessHost();
        if (variant == 1) host.World.Physics.Substeps = 4;
        var lane = new SceneObject("Lane") { Tag = "Lane" };
        lane.AddComponent<MeshCollider>(c => c.Mesh = LaneContent.LaneMesh);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 0.12f, 0.5f);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.108f);
        var rb = ball.AddComponent<RigidBody>(r => { r.Mass = 7.1f; });
        var probe = ball.AddComponent<CountProbe>();
        if (variant == 2) rb.Velocity = new Vector3(0, 0, 7);
        if (variant == 3) rb.ContinuousCollision = true;
        var lp = lane.AddComponent<CountProbe>();
        for (int i = 0; i < 50; i++) host.Step(1, 0.01f);
        output.WriteLine($"v{variant} ball {probe.Begins} {probe.Stays} lane {lp.Begins} {lp.Stays} bodies {host.World.Physics.BodyCount} y {ball.Transform.Position.Y}");
    }
}
