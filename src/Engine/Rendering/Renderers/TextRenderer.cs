using System.Numerics;

namespace Engine;

/// <summary>A one-line label at its object's position, in a fixed pixel size.</summary>
public class TextRenderer : Renderer
{
    public string Text = "";

    /// <summary>Line height in screen pixels.</summary>
    public float FontSize = 24f;

    public Color Color = Color.White;

    /// <summary>Which point of the text's box sits at the object's position (0, 0 bottom-left; 0.5, 0.5 centre).</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    internal override bool DrawsImmediate => true;

    internal override int SortQueue => RenderQueues.Transparent;

    internal override void DrawImmediate(Camera camera, IDrawDevice device) => DrawAt(camera, device, System.Numerics.Vector2.Zero);

    /// <summary>Draws with the camera's screen point moved by <paramref name="offset"/> (into a target that starts at the viewport).</summary>
    internal void DrawAt(Camera camera, IDrawDevice device, Vector2 offset)
    {
        if (string.IsNullOrEmpty(Text) || !(FontSize > 0))
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(Transform.Position);
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y) || (!camera.Orthographic && screen.Z < camera.NearClipPlane))
        {
            return;
        }

        var box = device.MeasureText(Text, FontSize);
        var topLeft = new Vector2(screen.X - (Anchor.X * box.X), screen.Y + ((1 - Anchor.Y) * box.Y)) + offset;
        device.DrawText(Text, topLeft, FontSize, Color);
    }
}
