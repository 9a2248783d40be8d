namespace Strikeline.Engine;

public sealed partial class World
{
    EventSystem? events;

    /// <summary>The widget event system; made on first use (any scene with a canvas uses it).</summary>
    public EventSystem Events
    {
        get
        {
            if (events is null) { events = new EventSystem(); AddSystem(events); }
            return events;
        }
    }
}
