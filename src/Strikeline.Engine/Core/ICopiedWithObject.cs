namespace Strikeline.Engine;

/// <summary>A field value a component copy must own rather than share (events, per-object state).</summary>
public interface ICopiedWithObject
{
    object CopyForInstance();
}
