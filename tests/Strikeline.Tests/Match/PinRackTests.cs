using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

public class PinRackTests
{
    static void Count(MatchHarness h)
    {
        h.Rack.StartCounting();
        Assert.True(h.Host.RunUntil(() => h.Rack.State == WatchState.ReadyToEnd, 20, GameClock.FixedStep), "the count should finish");
    }

    [Fact]
    public void PinsStandOnTheirPlacesAndCountTen()
    {
        using var h = new MatchHarness();
        Assert.Equal(WatchState.Ready, h.Rack.State);
        Assert.Equal(10, h.Rack.GetStanding());
        float e = MathF.Sqrt(0.3f * 0.3f - 0.15f * 0.15f);
        Vector3[] table =
        [
            new(0, 0, 0), new(-0.15f, 0, -e), new(0.15f, 0, -e), new(0.3f, 0, -2 * e), new(0, 0, -2 * e),
            new(-0.3f, 0, -2 * e), new(-0.45f, 0, -3 * e), new(-0.15f, 0, -3 * e), new(0.15f, 0, -3 * e), new(0.45f, 0, -3 * e),
        ];
        for (int i = 0; i < 10; i++)
        {
            var pin = h.Rack.Pins[i];
            Assert.Equal($"Pin: {i}", pin.Name);
            Assert.Equal(i, pin.DesignedPosition);
            Assert.True(Vector3.Distance(table[i], pin.Transform.LocalPosition) < 1e-5f);
        }
        h.Steps(300);
        Count(h);
        Assert.Equal(10, h.Rack.GetStanding());
        foreach (var pin in h.Rack.Pins)
            Assert.True(Vector3.Distance(pin.Transform.LocalPosition, h.Rack.PlacePosition(pin.DesignedPosition)) < 0.002f, $"{pin.Name} stayed put");
    }

    [Theory]
    [InlineData(15f, 10)]
    [InlineData(20f, 9)]
    public void TiltDecidesStanding(float degrees, int standing)
    {
        using var h = new MatchHarness();
        h.Steps(50);
        // Held at its tilt (a kinematic body does not fall), on its spot inside the volume.
        var pin = h.Rack.Pins[4];
        pin.rigid.IsKinematic = true;
        pin.Transform.Rotation = Rotations.Euler(degrees, 0, 0);
        pin.Transform.Position += new Vector3(0, 0.01f, 0);
        Count(h);
        Assert.Equal(standing, h.Rack.GetStanding());
        Assert.Contains(pin, h.Rack.PinsInVolume);
    }

    [Fact]
    public void UprightPinOffTheDeckCountsDown()
    {
        using var h = new MatchHarness();
        h.Steps(50);
        var pin = h.Rack.Pins[9];
        pin.Transform.Position = new Vector3(0.2f, -LaneContent.PitDepth + 0.001f, LaneContent.Length + 0.5f);
        h.Steps(100);
        Assert.True(Vector3.Dot(pin.Transform.Up, Axis.Up) > 0.99f, "the pin stands in the pit");
        Count(h);
        Assert.Equal(9, h.Rack.GetStanding());
        Assert.DoesNotContain(pin, h.Rack.StandingPins);
        Assert.DoesNotContain(pin, h.Rack.PinsInVolume);
    }

    [Theory]
    [InlineData(0f, 0.07f, 15f)]
    [InlineData(0.3f, 0.08f, 12f)]
    [InlineData(-0.45f, 0.2f, 0f)]
    [InlineData(0.5f, 0.35f, 5f)]
    public void APinStandingInThePitIsNeverCounted(float x, float pastTheDeck, float leanTowardsTheDeck)
    {
        // Held standing on the pit floor just behind the deck, leaning back against the deck's end (a tilt that would
        // still count as standing on the deck): its head then rises over the deck's edge.
        using var h = new MatchHarness();
        h.Steps(50);
        var pin = h.Rack.Pins[6];
        pin.rigid.IsKinematic = true;
        var lean = Rotations.Euler(-leanTowardsTheDeck, 0, 0);
        pin.Transform.Rotation = lean;
        pin.Transform.Position = new Vector3(x, -LaneContent.PitDepth, LaneContent.Length + pastTheDeck) + Vector3.Transform(new Vector3(0, PinContent.OriginHeight, 0), lean);
        Count(h);
        Assert.DoesNotContain(pin, h.Rack.PinsInVolume);
        Assert.Equal(9, h.Rack.GetStanding());
    }

    [Theory]
    [InlineData(22f)]
    [InlineData(35f)]
    [InlineData(50f)]
    [InlineData(65f)]
    [InlineData(80f)]
    [InlineData(88f)]
    public void AFallenPinComesToRestLyingFlatOrStanding(float tilt)
    {
        // One pin let go on the open deck, tilted: it may rock back up or fall, but never rests propped on its base rim.
        using var h = new MatchHarness();
        h.Steps(20);
        foreach (var other in h.Rack.Pins.Skip(1)) other.Disolve();
        var pin = h.Rack.Pins[0];
        pin.Transform.Rotation = Rotations.Euler(tilt, 0, 0);
        pin.Transform.Position = new Vector3(0, PinContent.OriginHeight + 0.02f, LaneContent.HeadPinDistance + 0.3f);
        h.Host.RunFor(4f, GameClock.FixedStep);
        Assert.True(pin.rigid.Velocity.Length() < 0.01f && pin.rigid.AngularVelocity.Length() < 0.05f, $"the pin still moves: {pin.rigid.Velocity}, {pin.rigid.AngularVelocity}");
        float up = Vector3.Dot(pin.Transform.Up, Axis.Up);
        // Lying on its belly and head the axis dips about 7° towards the head; standing it is near upright.
        bool standing = up > 0.95f, lying = up < 0.02f && up > -0.2f;
        Assert.True(standing || lying, $"the pin rests at {MathF.Acos(up) * Rotations.Rad2Deg:0}° from upright");
    }

    /// <summary>Keeps a pin turning slowly about its axis while switched on.</summary>
    sealed class Spinner : Component
    {
        public RigidBody? Body;
        protected internal override void OnPhysicsStep()
        {
            // Friction at the base takes about 0.3 rad/s off a spin each step; this leaves well over the 0.1 limit.
            if (Body != null) Body.AngularVelocity = new Vector3(0, 1.5f, 0);
        }
    }

    [Fact]
    public void RockingPinHoldsTheCountBack()
    {
        using var h = new MatchHarness();
        h.Steps(50);
        var spinner = h.Rack.Pins[0].SceneObject.AddComponent<Spinner>();
        spinner.Body = h.Rack.Pins[0].rigid;
        h.Rack.StartCounting();
        h.Host.RunFor(2f, GameClock.FixedStep);
        Assert.Equal(WatchState.Processing, h.Rack.State);
        spinner.Enabled = false;
        Assert.True(h.Host.RunUntil(() => h.Rack.State == WatchState.ReadyToEnd, 5, GameClock.FixedStep));
        Assert.Equal(10, h.Rack.GetStanding());
    }

    [Fact]
    public void ResetStandingPutsStandingPinsBackAndHidesTheRest()
    {
        using var h = new MatchHarness();
        h.Steps(50);
        var slid = h.Rack.Pins[3];
        slid.Transform.Position += new Vector3(0.02f, 0, 0.015f);
        var knocked = h.Rack.Pins[6];
        knocked.Transform.Rotation = Rotations.Euler(90, 0, 0);
        knocked.Transform.Position = new Vector3(0, -LaneContent.PitDepth + 0.07f, LaneContent.Length + 0.6f);
        h.Steps(150);
        Count(h);
        Assert.Equal(9, h.Rack.GetStanding());
        h.Rack.ResetStanding();
        Assert.Equal(WatchState.Ready, h.Rack.State);
        Assert.Equal(h.Rack.PlacePosition(3), slid.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, slid.Transform.Rotation);
        Assert.False(knocked.SceneObject.ActiveSelf);
        h.Steps(50);
        Count(h);
        Assert.Equal(9, h.Rack.GetStanding());
        h.Rack.ResetAllPins();
        Assert.Equal(10, h.Rack.GetStanding());
        Assert.True(knocked.SceneObject.ActiveSelf);
        Assert.Equal(h.Rack.PlacePosition(6), knocked.Transform.LocalPosition);
    }

    [Fact]
    public void PinWithTwoCollidersIsCollectedOnce()
    {
        var template = PinContent.CreateTemplate();
        template.AddComponent<SphereCollider>(c => { c.Radius = 0.05f; c.Center = new Vector3(0, 0.3f, 0); });
        using var h = new MatchHarness(pinTemplate: template);
        h.Steps(100);
        Count(h);
        Assert.Equal(10, h.Rack.PinsInVolume.Count);
        Assert.Equal(10, h.Rack.PinsInVolume.Distinct().Count());
        Assert.Equal(10, h.Rack.GetStanding());
    }

    [Fact]
    public void ClearForRestartDestroysThePins()
    {
        using var h = new MatchHarness();
        var pins = h.Rack.Pins.ToList();
        h.Rack.ClearForRestart();
        h.Steps(1);
        Assert.Equal(WatchState.Unstarted, h.Rack.State);
        Assert.Empty(h.Rack.Pins);
        Assert.All(pins, p => Assert.True(p.SceneObject.IsDestroyed));
        Assert.True(h.Field.Rack.Trigger!.Enabled);
        h.Rack.Initialize(0.3f);
        Assert.Equal(10, h.Rack.Pins.Count);
    }

    [Fact]
    public void ACopyOfARackMidCountLeavesTheOriginalsCountAlone()
    {
        using var h = new MatchHarness();
        h.Steps(50);
        h.Rack.StartCounting();
        h.Steps(5);
        // Kept switched off, so its pins do not stand among the original's.
        var copyObject = h.World.Instantiate(h.Rack.SceneObject);
        copyObject.SetActive(false);
        var copy = copyObject.GetComponent<PinWatch>()!;
        copy.ClearForRestart();
        Assert.True(h.Host.RunUntil(() => h.Rack.State == WatchState.ReadyToEnd, 20, GameClock.FixedStep), "clearing the copy ended the original's count");
        Assert.Equal(10, h.Rack.GetStanding());
    }

    [Fact]
    public void MissingPartsAreReported()
    {
        using var cap = Log.Capture();
        var bare = ObjectTemplate.Create("Bare pin");
        using (new MatchHarness(pinTemplate: bare)) { }
        Assert.True(cap.Has(LogLevel.Error, "Pin without script."));
        using var h = new MatchHarness(pinAsset: null);
        h.Rack.ClearForRestart();
        h.Steps(1);
        h.Rack.PinSO = null;
        h.Rack.Initialize(0.3f);
        h.Steps(2);
        Assert.True(cap.Has(LogLevel.Error, "Empty pin logic."));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(2.625f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(9f, 1f)]
    public void KnockVolumeRisesFromMinToMaxForce(float speed, float volume)
    {
        var pin = PinContent.CreateTemplate().GetComponent<PinScript>()!;
        Assert.Equal(volume, pin.KnockVolume(speed), 5);
    }

    [Fact]
    public void PinKnocksOnceWhileItsSoundPlays()
    {
        // Long enough to be still sounding when the pin's later contacts begin.
        var clip = new AudioClip("knock", new float[44100 * 3], 1, 44100);
        var template = PinContent.CreateTemplate(name => name.StartsWith("pin knock") ? clip : null);
        using var h = new MatchHarness(pinTemplate: template);
        h.Steps(20);
        var pin = h.Rack.Pins[0];
        var source = pin.GetComponent<AudioSource>()!;
        var log = pin.SceneObject.AddComponent<Strikeline.Tests.Physics.NoticeRecorder>();
        pin.Transform.Position += new Vector3(0, 0.3f, 0);
        pin.Transform.Rotation = Rotations.Euler(25, 0, 0);
        h.Steps(60);
        Assert.True(log.Count("begin") > 1, "the pin met the lane more than once");
        Assert.True(source.HasOneShots, "the pin knocked when it landed");
        // Landing from 30 cm it meets the lane more than once, but knocks only once while the first knock sounds.
        Assert.Single(source.oneShots);
        Assert.InRange(source.Pitch, 1f - pin.PitchRandomness, 1f + pin.PitchRandomness);
    }
}
