/*
 * Issues 2D draw calls to raylib and keeps GPU copies of the engine textures it samples or renders
 * into. A frame runs from BeginFrame, which drains pending device resources and selects the back
 * buffer, through the draws to EndFrame, which drops the clip and the target. The draws flip y
 * with TargetHeight, so their result depends on the target that SetRenderTarget last made current.
 * DrawTexture gets its texture id from SampledId, which asks PrepareTarget for render textures and
 * Prepare for the rest. Both store the GPU handle in the texture's DeviceHandle, and the device
 * tracks it in a set so that Dispose can release what is left.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>
/// Draws through raylib into the window's back buffer. It converts the engine's bottom-left pixel coordinates
/// and counter-clockwise angles to raylib's top-left, clockwise ones, and uploads textures when first drawn.
/// </summary>
/// <remarks>Window thread only, between the host's InitWindow and CloseWindow.</remarks>
public sealed partial class RaylibDrawDevice : IDrawDevice, IDisposable
{
    private readonly HashSet<RaylibTexture> _textures = new();
    private readonly HashSet<RaylibRenderTarget> _targets = new();
    private bool _clipping;

    public int TargetWidth => CurrentTarget?.Width ?? RL.GetScreenWidth();

    public int TargetHeight => CurrentTarget?.Height ?? RL.GetScreenHeight();

    public RenderTexture? CurrentTarget { get; private set; }

    internal bool IsOpen { get; private set; } = true;

    public void BeginFrame()
    {
        DeviceResources.Drain();
        SetRenderTarget(null);
    }

    public void EndFrame()
    {
        SetClip(null);
        SetRenderTarget(null);
    }

    public void SetRenderTarget(RenderTexture? target)
    {
        // A destroyed target counts as null, so drawing falls back to the window.
        if (target is not null && !EngineObject.Alive(target))
        {
            target = null;
        }

        // The scissor box was worked out from the old target's height, so it must not outlive the
        // switch. Callers set their clip again afterwards, even when they pass the same target.
        SetClip(null);
        // Sends queued geometry out while the old target is still bound; otherwise it could land
        // in the new one.
        Rlgl.DrawRenderBatchActive();
        if (CurrentTarget is not null)
        {
            RL.EndTextureMode();
            CurrentTarget = null;
        }

        // If the GPU target cannot be made, CurrentTarget stays null and later draws go to the
        // window at the window's height.
        if (target is not null && PrepareTarget(target) is { } gpu)
        {
            RL.BeginTextureMode(gpu.Target);
            CurrentTarget = target;
        }
    }

    public void ClearDepth()
    {
        // Queued draws must be tested against the old depth values, so they go out before the
        // clear.
        Rlgl.DrawRenderBatchActive();
        // ClearScreenBuffers wipes colour and depth together; masking the colour channels keeps
        // the picture.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void SetClip(Rect? pixels)
    {
        // Ends the previous scissor first, so a new clip replaces the old one and does not nest
        // inside it.
        if (_clipping)
        {
            RL.EndScissorMode();
            _clipping = false;
        }

        if (pixels is { } r)
        {
            // The scissor box is measured from the top. On a 600-pixel-high target, a rect from y
            // 100 to YMax 150 starts at 600 - 150 = 450. The casts drop fractions.
            RL.BeginScissorMode((int)r.X, (int)(TargetHeight - r.YMax), (int)r.Width, (int)r.Height);
            _clipping = true;
        }
    }

    public void Clear(Color color) => RL.ClearBackground(RaylibFormats.ToColor(color));

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
        if (!EngineObject.Alive(texture))
        {
            return;
        }

        var id = SampledId(texture);
        // raylib needs the id to bind and the size to turn source pixels into texture coordinates;
        // the format plays no part in drawing the quad. With the white fallback id, the quad comes
        // out in the plain tint.
        var gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        // GPU copies keep the bottom row first, as the CPU pixels and render targets do, while raylib's quads take
        // the first row as the top: a negative source height turns that round.
        var w = MathF.Abs(source.Width);
        var h = MathF.Abs(source.Height);
        // The corner is the smaller edge on each axis, and the signs carry the mirroring. X 30
        // with width -10 becomes x 20, width -10, which raylib draws mirrored. A negative source
        // height cancels the row flip, so the picture appears upside down.
        var src = new Rectangle(MathF.Min(source.X, source.X + source.Width), MathF.Min(source.Y, source.Y + source.Height), source.Width < 0 ? -w : w, source.Height < 0 ? h : -h);
        var dest = new Rectangle(position.X, TargetHeight - position.Y, size.X, size.Y);
        // The pivot is a fraction from the bottom left, raylib's origin a pixel offset from the
        // top left. Pivot (0.5, 0) on a 20x40 quad gives (10, 40), the middle of the bottom edge,
        // which lands on position and is the centre of rotation.
        var origin = new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y);
        RL.DrawTexturePro(gpu, src, dest, origin, -rotation, RaylibFormats.ToColor(tint));
    }

    public void FillRect(Rect rect, Color color) =>
        RL.DrawRectangleRec(new Rectangle(rect.X, TargetHeight - rect.YMax, rect.Width, rect.Height), RaylibFormats.ToColor(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        RL.DrawLineEx(new Vector2(from.X, TargetHeight - from.Y), new Vector2(to.X, TargetHeight - to.Y), thickness, RaylibFormats.ToColor(color));

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        RL.DrawTextEx(RL.GetFontDefault(), text, new Vector2(topLeft.X, TargetHeight - topLeft.Y), size, Spacing(size), RaylibFormats.ToColor(color));
    }

    /// <summary>
    /// Empty text has no width but keeps one line's height. Other text must use the same font and
    /// spacing as DrawText, or measured and drawn widths would differ.
    /// </summary>
    public Vector2 MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : RL.MeasureTextEx(RL.GetFontDefault(), text, size, Spacing(size));

    public void Dispose()
    {
        // Unbinds the current target before its GPU objects are released below.
        SetRenderTarget(null);
        DeviceResources.Drain();
        // These loops walk copies, so a handle that calls Forget while being disposed does not
        // change the collection under enumeration.
        foreach (var texture in _textures.ToArray())
        {
            texture.Dispose();
        }

        foreach (var target in _targets.ToArray())
        {
            target.Dispose();
        }

        foreach (var mesh in _meshes.ToArray())
        {
            mesh.Dispose();
        }

        foreach (var program in _programs.Values)
        {
            program?.Dispose();
        }

        _programs.Clear();
        IsOpen = false;
    }

    /// <summary>
    /// Only ends the tracking; it releases no GPU memory.
    /// </summary>
    internal void Forget(RaylibTexture texture) => _textures.Remove(texture);

    internal void Forget(RaylibRenderTarget target) => _targets.Remove(target);

    /// <summary>The GL texture id to sample a texture through; raylib's white texture when it cannot be had.</summary>
    internal uint SampledId(Texture texture)
    {
        switch (texture)
        {
            // A destroyed render texture fails this guard and reaches the default case, where
            // Prepare returns null and the white texture is used.
            case RenderTexture rt when EngineObject.Alive(rt):
                var target = PrepareTarget(rt);
                if (target is null)
                {
                    return Rlgl.GetTextureIdDefault();
                }

                if (target.SamplerVersion != rt.SamplerVersion)
                {
                    RL.SetTextureFilter(target.Color, RaylibFormats.ToFilter(rt.FilterMode));
                    RL.SetTextureWrap(target.Color, RaylibFormats.ToWrap(rt.WrapMode));
                    target.SamplerVersion = rt.SamplerVersion;
                }

                return target.Color.Id;
            default:
                return Prepare(texture)?.Gpu.Id ?? Rlgl.GetTextureIdDefault();
        }
    }

    /// <summary>
    /// Reuses the handle stored on the texture, or makes and tracks one. A failure stores nothing,
    /// so the next call tries again and logs again.
    /// </summary>
    private RaylibRenderTarget? PrepareTarget(RenderTexture texture)
    {
        if (texture.DeviceHandle is RaylibRenderTarget existing)
        {
            return existing;
        }

        texture.Create();
        var made = RaylibRenderTarget.Create(this, texture);
        if (made is null)
        {
            Log.Error($"Render target '{texture.Name}' ({texture.Width}x{texture.Height}, {texture.Format}) could not be made.");
            return null;
        }

        _targets.Add(made);
        texture.DeviceHandle = made;
        return made;
    }

    /// <summary>The GPU copy of a texture, made or refreshed as its versions say; none for a destroyed texture.</summary>
    internal RaylibTexture? Prepare(Texture texture)
    {
        if (!EngineObject.Alive(texture) || texture is not Texture2D cpu)
        {
            return null;
        }

        var handle = texture.DeviceHandle as RaylibTexture;
        // UpdateTexture overwrites pixels within the existing size and format, so a change in
        // either, say 64x64 to 128x128, needs a new GPU texture.
        if (handle is null || handle.Width != cpu.Width || handle.Height != cpu.Height || handle.Format != cpu.Format)
        {
            handle?.Dispose();
            handle = Upload(cpu);
            texture.DeviceHandle = handle;
        }
        else if (handle.ContentVersion != cpu.ContentVersion)
        {
            unsafe
            {
                fixed (byte* data = cpu.RawData)
                {
                    RL.UpdateTexture(handle.Gpu, data);
                }
            }

            handle.ContentVersion = cpu.ContentVersion;
        }

        // Kept apart from the content check, so a new filter or wrap mode costs no pixel upload.
        if (handle.SamplerVersion != cpu.SamplerVersion)
        {
            RL.SetTextureFilter(handle.Gpu, RaylibFormats.ToFilter(cpu.FilterMode));
            RL.SetTextureWrap(handle.Gpu, RaylibFormats.ToWrap(cpu.WrapMode));
            handle.SamplerVersion = cpu.SamplerVersion;
        }

        return handle;
    }

    private unsafe RaylibTexture Upload(Texture2D cpu)
    {
        Raylib_cs.Texture2D gpu;
        fixed (byte* data = cpu.RawData)
        {
            // The image only borrows the pinned managed pixels. It must not be passed to
            // UnloadImage, and the pin has to last until LoadTextureFromImage has copied them to
            // the GPU.
            var image = new Image
            {
                Data = data,
                Width = cpu.Width,
                Height = cpu.Height,
                Mipmaps = 1,
                Format = RaylibFormats.ToPixelFormat(cpu.Format),
            };
            gpu = RL.LoadTextureFromImage(image);
        }

        var handle = new RaylibTexture(this, gpu, cpu.Format) { ContentVersion = cpu.ContentVersion };
        _textures.Add(handle);
        return handle;
    }

    /// <summary>
    /// A tenth of the text size, but at least one pixel: size 20 gives 2, size 8 gives 1.
    /// </summary>
    private static float Spacing(float size) => MathF.Max(1f, size / 10f);
}
