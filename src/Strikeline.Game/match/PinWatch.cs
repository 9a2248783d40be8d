using System.Collections;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The pin rack on the pin deck: places the ten pins, counts the standing ones once the pins in
/// the counting volume have settled, puts the rack back for the next throw and removes the pins
/// for a restart.
/// </summary>
public class PinWatch : Component
{
    /// <summary>The counting volume over the deck; on only while a count collects pins, and after a clear.</summary>
    public BoxCollider? Trigger;
    public WatchState State;
    public SceneObject? BasePin;
    public SOBowlingPin? PinSO;
    SOBowlingPin? InstancedSO;
    List<PinScript> Instanced = new(10);
    Vector3[] Locals = new Vector3[10];
    List<PinScript> Standing = new(10);
    List<PinScript> InsideTrigger = new(10);
    string tmptag = "Pin";
    // The count under way, so a restart or a new count can end it: a stale count would act on the next rack.
    ResumableTask? counting;

    /// <summary>The pins in place order (read-only view for the match and for tests).</summary>
    public IReadOnlyList<PinScript> Pins => Instanced;
    public IReadOnlyList<PinScript> StandingPins => Standing;
    public IReadOnlyList<PinScript> PinsInVolume => InsideTrigger;
    /// <summary>The designed local position of a place.</summary>
    public Vector3 PlacePosition(int place) => Locals[place];

    protected override void OnCloned()
    {
        Instanced = new(10);
        Locals = new Vector3[10];
        Standing = new(10);
        InsideTrigger = new(10);
        counting = null;
    }

    /// <summary>Places the ten pins <paramref name="Spacing"/> apart (the match passes 0.3).</summary>
    public void Initialize(float Spacing)
    {
        float S = Spacing;
        float e = MathF.Sqrt(S * S - (S / 2) * (S / 2));
        InstancedSO = PinSO?.Copy();
        Instanced.Clear();
        if (BasePin is null)
        {
            Log.Error("Pin without script.");
        }
        else
        {
            var places = PlaceWalk(S, e);
            for (int place = 0; place < 10; place++)
            {
                var obj = World.Instantiate(BasePin, Transform);
                obj.Transform.LocalPosition = places[place];
                Locals[place] = places[place];
                obj.Name = "Pin: " + place;
                var pin = obj.GetComponent<PinScript>();
                if (pin is null)
                {
                    Log.Error("Pin without script.");
                    continue;
                }
                pin.DesignedPosition = place;
                Instanced.Add(pin);
            }
        }
        foreach (var pin in Instanced) pin.InstancedPinLogic = InstancedSO;
        Standing.Clear();
        InsideTrigger.Clear();
        Standing.AddRange(Instanced);
        InsideTrigger.AddRange(Instanced);
        if (Trigger != null) Trigger.Enabled = false;
        State = WatchState.Ready;
    }

    /// <summary>
    /// The triangle by rows: the head pin at the origin, each row e further back (−z) and half a
    /// spacing wider, walked left to right, then right to left, then left to right again.
    /// </summary>
    static Vector3[] PlaceWalk(float S, float e)
    {
        var right = Vector3.UnitX;
        var forward = Vector3.UnitZ;
        var p = new Vector3[10];
        p[0] = Vector3.Zero;
        var at = -forward * e - right * (S / 2);
        int i = 1;
        for (int k = 0; k < 2; k++, i++) { p[i] = at; at += right * S; }
        at += -right * (S / 2) - forward * e;
        for (int k = 0; k < 3; k++, i++) { p[i] = at; at -= right * S; }
        at += right * (S / 2) - forward * e;
        for (int k = 0; k < 4; k++, i++) { p[i] = at; at += right * S; }
        return p;
    }

    public void StartCounting()
    {
        StopCounting();
        State = WatchState.Processing;
        counting = StartTask(CountingTask());
    }

    void StopCounting()
    {
        StopTask(counting);
        counting = null;
    }

    IEnumerator CountingTask()
    {
        yield return new WaitGameSeconds(0.3f);
        OpenCount();
        yield return WaitPhysicsStep.Instance;
        yield return WaitPhysicsStep.Instance;
        while (true)
        {
            if (State == WatchState.Processing && CheckStanding())
            {
                if (Trigger != null) Trigger.Enabled = false;
                State = WatchState.ReadyToEnd;
                Counted?.Invoke();
                yield break;
            }
            yield return WaitPhysicsStep.Instance;
        }
    }

    /// <summary>Raised when the count opens (the pins are woken) and when it is done.</summary>
    public event Action? CountOpened, Counted;

    /// <summary>The count's start: the volume collects the pins afresh and every pin wakes.</summary>
    public void OpenCount()
    {
        InsideTrigger.Clear();
        if (Trigger != null) Trigger.Enabled = true;
        foreach (var pin in Instanced) pin.rigid?.WakeUp();
        CountOpened?.Invoke();
    }

    /// <summary>True once every pin in the volume is still; it then fills the standing list.</summary>
    public bool CheckStanding()
    {
        foreach (var pin in InsideTrigger)
        {
            if (pin.rigid.Velocity.Length() > 0.2f) return false;
            if (pin.rigid.AngularVelocity.Length() > 0.1f) return false;
        }
        Standing.Clear();
        foreach (var pin in InsideTrigger)
            if (Vector3.Dot(pin.Transform.Up, Axis.Up) > 0.95f) Standing.Add(pin);
        return true;
    }

    public int GetStanding() => Standing.Count;

    /// <summary>Keeps the standing pins, back on their spots and upright, and hides the others.</summary>
    public void ResetStanding()
    {
        foreach (var pin in Standing)
        {
            pin.Transform.LocalPosition = Locals[pin.DesignedPosition];
            pin.Transform.Rotation = Quaternion.Identity;
            pin.Rebirth();
        }
        foreach (var pin in Instanced)
        {
            pin.rigid.AngularVelocity = Vector3.Zero;
            pin.rigid.Velocity = Vector3.Zero;
            if (!Standing.Contains(pin)) pin.Disolve();
        }
        State = WatchState.Ready;
    }

    /// <summary>Sets all ten pins up again.</summary>
    public void ResetAllPins()
    {
        InsideTrigger.Clear();
        Standing.Clear();
        foreach (var pin in Instanced)
        {
            pin.rigid.AngularVelocity = Vector3.Zero;
            pin.rigid.Velocity = Vector3.Zero;
            pin.Transform.LocalPosition = Locals[pin.DesignedPosition];
            pin.Transform.Rotation = Quaternion.Identity;
            pin.Rebirth();
            Standing.Add(pin);
            InsideTrigger.Add(pin);
        }
        State = WatchState.Ready;
    }

    /// <summary>Destroys the pins and the rack's pin asset.</summary>
    public void ClearForRestart()
    {
        StopCounting();
        InsideTrigger.Clear();
        Standing.Clear();
        // Destruction waits for the frame's end; switched off now, the old pins leave the physics at once
        // and a new rack set up in the same frame does not stand among them.
        foreach (var pin in Instanced)
        {
            pin.SceneObject.SetActive(false);
            Destroy(pin.SceneObject);
        }
        Instanced.Clear();
        InstancedSO?.Destroy();
        InstancedSO = null;
        State = WatchState.Unstarted;
        if (Trigger != null) Trigger.Enabled = true;
    }

    /// <summary>A throw is under way; no count yet.</summary>
    public void Throw() => State = WatchState.Processing;

    protected override void OnTriggerEnter(Collider other)
    {
        var pin = other.SceneObject.GetComponent<PinScript>();
        if (pin != null && other.SceneObject.CompareTag(tmptag) && !InsideTrigger.Contains(pin)) InsideTrigger.Add(pin);
    }
}
