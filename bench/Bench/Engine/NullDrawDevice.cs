using System.Numerics;
using Engine;

namespace Bench.Engine;

/// <summary>
/// A 1280x720 device that draws nothing, instanced batches included, so that a frame measures the engine's own work
/// (culling, sorting, mesh building) and not a back end's.
/// </summary>
internal sealed class NullDrawDevice : IDrawDevice
{
    public int TargetWidth => 1280;

    public int TargetHeight => 720;

    public RenderTexture? CurrentTarget { get; private set; }

    public void BeginFrame()
    {
    }

    public void EndFrame()
    {
    }

    public void SetClip(Rect? pixels)
    {
    }

    public void Clear(Color color)
    {
    }

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
    }

    public void FillRect(Rect rect, Color color)
    {
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
    }

    public Vector2 MeasureText(string text, float size) => Vector2.Zero;

    public void SetRenderTarget(RenderTexture? target) => CurrentTarget = target;

    public void ClearDepth()
    {
    }

    public void DrawMesh(in MeshDrawCall call)
    {
    }

    public void DrawMeshInstanced(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices, ReadOnlySpan<PropertySheet?> blocks)
    {
    }

    public void Blit(Texture source, Material material, int pass)
    {
    }
}
