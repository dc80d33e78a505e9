using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's immediate drawing surface. Coordinates are pixels of the current target with the origin at its
/// bottom-left corner and +Y up; rotations are degrees counter-clockwise. Two back ends implement it: one that
/// records every call for tests and one that draws in the window.
/// </summary>
/// <remarks>Main thread only (the window back end may only touch the GPU from the window's thread).</remarks>
public interface IDrawDevice
{
    /// <summary>Width in pixels of what is drawn into now.</summary>
    int TargetWidth { get; }

    int TargetHeight { get; }

    /// <summary>Starts a frame; everything drawn before <see cref="EndFrame"/> belongs to it.</summary>
    void BeginFrame();

    void EndFrame();

    /// <summary>Limits drawing to a rectangle of the target; null lifts the limit.</summary>
    void SetClip(Rect? pixels);

    void Clear(Color color);

    /// <summary>
    /// Draws a rectangle of a texture as a quad. <paramref name="source"/> is in texture pixels (origin bottom-left);
    /// a negative source width or height mirrors the image. The quad's <paramref name="pivot"/> (0..1 of its size)
    /// sits at <paramref name="position"/> and the quad turns around it.
    /// </summary>
    void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint);

    void FillRect(Rect rect, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws one line of text whose box has its top-left corner at <paramref name="topLeft"/>; size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color);

    /// <summary>The width and height in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Draws into a render target from now on; null draws into the screen. Clipping is lifted.</summary>
    void SetRenderTarget(RenderTexture? target);

    /// <summary>The target drawn into now; null for the screen.</summary>
    RenderTexture? CurrentTarget { get; }

    void ClearDepth();

    /// <summary>Draws a sub-mesh with one pass of a material, the block's values over the material's.</summary>
    void DrawMesh(in MeshDrawCall call);

    /// <summary>
    /// Draws the sub-mesh once per matrix (at most <see cref="CommandBuffer.MaxInstances"/>), each draw with its
    /// instance index; the call's own matrix is ignored. A device that can draws the batch at once.
    /// </summary>
    void DrawMeshInstanced(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices)
    {
        var count = Math.Min(matrices.Length, CommandBuffer.MaxInstances);
        for (var i = 0; i < count; i++)
        {
            DrawMesh(call with { ObjectToWorld = matrices[i], InstanceIndex = i });
        }
    }

    /// <summary>
    /// Draws the sub-mesh once per matrix, each instance with its own values over the material's (a null entry, or
    /// one past the end of <paramref name="blocks"/>, takes the call's block); the call's own matrix is ignored. The
    /// result is that of one <see cref="DrawMesh"/> per instance in order, which is what this default does; a device
    /// that can shares the set-up between the instances.
    /// </summary>
    void DrawMeshInstanced(in MeshDrawCall call, ReadOnlySpan<Matrix4x4> matrices, ReadOnlySpan<PropertySheet?> blocks)
    {
        for (var i = 0; i < matrices.Length; i++)
        {
            DrawMesh(call with { ObjectToWorld = matrices[i], Block = (i < blocks.Length ? blocks[i] : null) ?? call.Block });
        }
    }

    /// <summary>Draws a texture over the whole current target through a pass of a material (its "_MainTex" is the source).</summary>
    void Blit(Texture source, Material material, int pass);
}
