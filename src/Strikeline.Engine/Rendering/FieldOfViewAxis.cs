namespace Strikeline.Engine;

/// <summary>Which side of the picture a camera's field of view spans.</summary>
public enum FieldOfViewAxis
{
    /// <summary>Its height, whatever the window's shape.</summary>
    Vertical,
    /// <summary>Its longer side: the width in a landscape window, the height in a portrait one, so a view frames alike in both.</summary>
    LongerSide,
}
