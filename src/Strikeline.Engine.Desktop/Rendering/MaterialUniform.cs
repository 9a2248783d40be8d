namespace Strikeline.Engine.Desktop;

/// <summary>A material property the shader declares (uniforms whose names start with '_').</summary>
public sealed record MaterialUniform(string Name, UniformKind Kind, int Location, float[] Default, string TextureDefault, int ScaleOffsetLocation);
