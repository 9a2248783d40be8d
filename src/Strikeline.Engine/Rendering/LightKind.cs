namespace Strikeline.Engine;

public enum LightKind { Directional, Point }
