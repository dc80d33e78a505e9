using System.Numerics;

namespace Engine;

/// <summary>One recorded command of a command buffer, kept as typed data until the context executes it.</summary>
public abstract record RenderCommand;

public sealed record SetRenderTargetCommand(RenderTargetIdentifier Target) : RenderCommand;

public sealed record ClearRenderTargetCommand(bool ClearDepth, bool ClearColor, Color BackgroundColor) : RenderCommand;

/// <summary>A copy through a material; <paramref name="SourceTexture"/>, when set, is the source instead of <paramref name="Source"/>.</summary>
public sealed record BlitRenderCommand(RenderTargetIdentifier Source, RenderTargetIdentifier Destination, Material? Material, int Pass, Texture? SourceTexture = null) : RenderCommand;

public sealed record DrawMeshRenderCommand(Mesh Mesh, Matrix4x4 Matrix, Material Material, int SubMesh, int Pass, PropertySheet? Properties) : RenderCommand;

public sealed record DrawMeshInstancedRenderCommand(Mesh Mesh, int SubMesh, Material Material, int Pass, Matrix4x4[] Matrices, PropertySheet? Properties) : RenderCommand;

public sealed record DrawRendererRenderCommand(Renderer Renderer, Material Material, int SubMesh, int Pass) : RenderCommand;

/// <summary>Draws the culled renderers of the camera on the layers of the mask and in the queue range, through the pass whose "LightMode" tag is given.</summary>
public sealed record DrawRenderersRenderCommand(int LayerMask, RenderQueueRange Queues, string PassTag, Material? OverrideMaterial, int OverridePass) : RenderCommand;

public sealed record SetGlobalRenderCommand(int NameId, ShaderPropertyType Type, Vector4 Vector, Matrix4x4 Matrix, RenderTargetIdentifier? TextureTarget, Texture? Texture, float[]? Array) : RenderCommand;

public sealed record SetKeywordRenderCommand(string Keyword, bool Enabled) : RenderCommand;

public sealed record GetTemporaryRenderTargetCommand(int NameId, RenderTextureDescriptor Descriptor, FilterMode Filter) : RenderCommand;

public sealed record ReleaseTemporaryRenderTargetCommand(int NameId) : RenderCommand;

public sealed record SetViewProjectionRenderCommand(Matrix4x4 View, Matrix4x4 Projection) : RenderCommand;

public sealed record SampleRenderCommand(string Name, bool Begin) : RenderCommand;
