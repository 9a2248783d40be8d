namespace Strikeline.Game;

/// <summary>Which scene the ambience is for: the menu gets the fading menu theme, an alley its playlist.</summary>
public enum AmbientScene { Menu, Alley }
