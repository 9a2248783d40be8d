namespace Strikeline.Engine;

/// <summary>Which arrow keys move the keyboard selection away from a widget (Tab always does).</summary>
public enum NavigationMode
{
    /// <summary>All four arrows.</summary>
    Automatic,
    /// <summary>Left and right only: up and down are the widget's own.</summary>
    Horizontal,
    /// <summary>Up and down only: left and right are the widget's own (an option selector steps with them).</summary>
    Vertical,
    /// <summary>Never selected, by the keyboard or by a press (a part of a larger widget, which keeps the selection).</summary>
    None,
}
