namespace Strikeline.Engine;

/// <summary>A subsystem the world drives at fixed moments of the frame (physics, audio, widgets).</summary>
public interface IWorldSystem
{
    /// <summary>Start of the frame, after input is read (widgets route pointer events here).</summary>
    void FrameBegin(World world) { }
    /// <summary>Advances the simulation by one fixed step and reports its contacts.</summary>
    void PhysicsStep(World world, float step) { }
    /// <summary>End of the frame, after late frame callbacks (audio mixes here).</summary>
    void FrameEnd(World world) { }
    /// <summary>The object or component is about to be destroyed.</summary>
    void Destroying(Component component) { }
}
