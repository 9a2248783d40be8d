namespace Strikeline.Engine;

/// <summary>
/// How two materials' values meet at a contact. When the two sides ask for different modes,
/// the one listed later wins: average, then minimum, then multiply, then maximum.
/// </summary>
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}
