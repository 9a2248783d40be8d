namespace Strikeline.Engine;

/// <summary>
/// A field value a component copy must own and whose references into the template must follow the copy:
/// a click listener bound to a component of the template calls that component's copy.
/// </summary>
public interface ICopiedWithReferences
{
    /// <param name="copies">Each object and component of the original, mapped to its copy.</param>
    object CopyForInstance(IReadOnlyDictionary<object, object> copies);
}
