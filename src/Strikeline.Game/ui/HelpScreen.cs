namespace Strikeline.Game;

/// <summary>The list of controls, over whatever scene holds it.</summary>
public sealed class HelpScreen : OverlayScreen;
