namespace Strikeline.Game;

/// <summary>A listener of <see cref="PostProcessEnable.ShadowsEvent"/>.</summary>
public delegate void SwitchShadowDelegate();
