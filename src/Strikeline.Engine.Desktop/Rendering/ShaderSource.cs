namespace Strikeline.Engine.Desktop;

/// <summary>
/// GLSL sources of one shader, as a material names it. Sources may <c>#include "File.glsl"</c> a shared
/// chunk from the library, and <c>#pragma texture_default NAME white|black|disc</c> picks what an unset
/// texture property samples.
/// </summary>
public sealed record ShaderSource(string Name, string Vertex, string Fragment);
