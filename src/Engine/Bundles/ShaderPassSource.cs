namespace Engine.Bundles;

/// <summary>
/// A further pass of a shader entry: its name, the value of its "LightMode" tag (what drawing by pass tag selects on;
/// empty for none) and its GLSL 330 vertex and fragment sources.
/// </summary>
public sealed record ShaderPassSource(string Name, string LightMode, string Vertex, string Fragment);
