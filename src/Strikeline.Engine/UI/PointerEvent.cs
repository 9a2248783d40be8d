using System.Numerics;

namespace Strikeline.Engine;

/// <summary>What a pointer did, as widgets receive it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object that received the press.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The object under the pointer now.</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>Set by a handler to stop the event going further.</summary>
    public bool Used { get; set; }
}
