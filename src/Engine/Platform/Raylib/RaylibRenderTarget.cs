/*
 * Builds an off-screen framebuffer for an engine render texture and owns its GPU objects. Create
 * is the only way to get an instance, and gives null when no framebuffer can be made or the
 * finished one is not complete. Dispose works once: it tells the owning device, then unloads the
 * objects only if that device is still open.
 */
using Raylib_cs;

namespace Engine.Platform;

/// <summary>A render texture's framebuffer, colour texture and optional depth buffer on the GPU.</summary>
/// <remarks>Window thread only.</remarks>
internal sealed class RaylibRenderTarget : IDisposable
{
    private readonly RaylibDrawDevice _owner;
    private bool _disposed;

    private RaylibRenderTarget(RaylibDrawDevice owner, RenderTexture2D target, GraphicsFormat format)
    {
        _owner = owner;
        Target = target;
        Format = format;
    }

    public RenderTexture2D Target { get; }

    public Raylib_cs.Texture2D Color => Target.Texture;

    public GraphicsFormat Format { get; }

    public int SamplerVersion { get; set; } = int.MinValue;

    public static unsafe RaylibRenderTarget? Create(RaylibDrawDevice owner, RenderTexture texture)
    {
        var format = RaylibFormats.ToPixelFormat(texture.Format);
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(fbo);
        // The null pointer reserves storage without uploading pixels, so the contents are
        // undefined until something is drawn or cleared.
        var color = Rlgl.LoadTexture(null, texture.Width, texture.Height, format, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth = 0;
        if (texture.DepthBufferBits > 0)
        {
            // Any positive bit count gives a depth buffer; the count itself is not passed on. The
            // true asks for a renderbuffer, so the attachment below has to name that type too.
            depth = Rlgl.LoadTextureDepth(texture.Width, texture.Height, true);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }

        var complete = Rlgl.FramebufferComplete(fbo);
        // Unbound whether or not the framebuffer is complete, so later drawing does not land in
        // it.
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        var handle = new RaylibRenderTarget(owner, target, texture.Format);
        if (!complete)
        {
            // The handle is built before this check so that Dispose can release the colour, depth
            // and framebuffer objects together.
            handle.Dispose();
            return null;
        }

        return handle;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _owner.Forget(this);
        if (_owner.IsOpen)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(Target);
        }
    }
}
