namespace Strikeline.Engine;

/// <summary>Where one frame's time went, in seconds; a row of the <see cref="FrameProfile"/>.</summary>
/// <param name="WallSeconds">The wall-clock frame time the host reported.</param>
/// <param name="GameSeconds">Game time the frame advanced.</param>
/// <param name="Steps">Fixed physics steps the frame ran.</param>
/// <param name="UpdateSeconds">The world's frame without its physics steps: callbacks, tasks, widgets, sound.</param>
/// <param name="PhysicsSeconds">The physics steps, with their callbacks and contact notices.</param>
/// <param name="DrawSeconds">Handing the scene to the graphics driver.</param>
/// <param name="PresentSeconds">Showing the picture: the driver finishing it, the swap, and any wait for the frame cap.</param>
public readonly record struct FrameTimings(
    int Frame, double WallSeconds, double GameSeconds, int Steps,
    double UpdateSeconds, double PhysicsSeconds, double DrawSeconds, double PresentSeconds);
