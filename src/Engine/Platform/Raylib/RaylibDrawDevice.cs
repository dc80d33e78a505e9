using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>
/// Draws through raylib into the window's back buffer. It converts the engine's bottom-left pixel coordinates
/// and counter-clockwise angles to raylib's top-left, clockwise ones, and uploads textures when first drawn.
/// </summary>
/// <remarks>Window thread only, between the host's InitWindow and CloseWindow.</remarks>
public sealed class RaylibDrawDevice : IDrawDevice, IDisposable
{
    private readonly HashSet<RaylibTexture> _textures = new();
    private byte[] _scratch = Array.Empty<byte>();
    private bool _clipping;

    public int TargetWidth => RL.GetScreenWidth();

    public int TargetHeight => RL.GetScreenHeight();

    internal bool IsOpen { get; private set; } = true;

    public void BeginFrame() => DeviceResources.Drain();

    public void EndFrame()
    {
        if (_clipping)
        {
            RL.EndScissorMode();
            _clipping = false;
        }
    }

    public void SetClip(Rect? pixels)
    {
        if (_clipping)
        {
            RL.EndScissorMode();
            _clipping = false;
        }

        if (pixels is { } r)
        {
            RL.BeginScissorMode((int)r.X, (int)(TargetHeight - r.YMax), (int)r.Width, (int)r.Height);
            _clipping = true;
        }
    }

    public void Clear(Color color) => RL.ClearBackground(RaylibFormats.ToColor(color));

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
        var gpu = Prepare(texture);
        if (gpu is null)
        {
            return;
        }

        // The GPU copy keeps the top row first, so source rows count from the top there.
        var w = MathF.Abs(source.Width);
        var h = MathF.Abs(source.Height);
        var top = gpu.Height - (MathF.Min(source.Y, source.Y + source.Height) + h);
        var src = new Rectangle(MathF.Min(source.X, source.X + source.Width), top, source.Width < 0 ? -w : w, source.Height < 0 ? -h : h);
        var dest = new Rectangle(position.X, TargetHeight - position.Y, size.X, size.Y);
        var origin = new Vector2(pivot.X * size.X, (1 - pivot.Y) * size.Y);
        RL.DrawTexturePro(gpu.Gpu, src, dest, origin, -rotation, RaylibFormats.ToColor(tint));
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

    public Vector2 MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, size) : RL.MeasureTextEx(RL.GetFontDefault(), text, size, Spacing(size));

    public void Dispose()
    {
        DeviceResources.Drain();
        foreach (var texture in _textures.ToArray())
        {
            texture.Dispose();
        }

        IsOpen = false;
    }

    internal void Forget(RaylibTexture texture) => _textures.Remove(texture);

    /// <summary>The GPU copy of a texture, made or refreshed as its versions say; none for a destroyed texture.</summary>
    internal RaylibTexture? Prepare(Texture texture)
    {
        if (!EngineObject.Alive(texture) || texture is not Texture2D cpu)
        {
            return null;
        }

        var handle = texture.DeviceHandle as RaylibTexture;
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
                fixed (byte* data = FlippedRows(cpu))
                {
                    RL.UpdateTexture(handle.Gpu, data);
                }
            }

            handle.ContentVersion = cpu.ContentVersion;
        }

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
        fixed (byte* data = FlippedRows(cpu))
        {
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

    private byte[] FlippedRows(Texture2D cpu)
    {
        var data = cpu.RawData;
        if (_scratch.Length < data.Length)
        {
            _scratch = new byte[data.Length];
        }

        var stride = data.Length / cpu.Height;
        for (var y = 0; y < cpu.Height; y++)
        {
            Buffer.BlockCopy(data, (cpu.Height - 1 - y) * stride, _scratch, y * stride, stride);
        }

        return _scratch;
    }

    private static float Spacing(float size) => MathF.Max(1f, size / 10f);
}
