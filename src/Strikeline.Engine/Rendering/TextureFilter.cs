namespace Strikeline.Engine;

public enum TextureFilter { Point, Bilinear, Trilinear }
