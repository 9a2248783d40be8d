namespace Strikeline.Engine.Desktop;

public enum UniformKind { Float, Int, Vec2, Vec3, Vec4, Sampler }
