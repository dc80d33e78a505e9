using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Sizes a background picture to cover the canvas it is on: the picture keeps its aspect ratio and overflows the
/// canvas on one axis. It fits once, when it starts; later changes of the screen size are not followed.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class BGScaler : Behaviour
{
    /// <summary>The picture's own size.</summary>
    public Vector2 textureOriginSize = new(1920, 1080);

    private RectTransform? _rect;

    protected override void Start()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        var canvas = Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
        if (_rect is null || canvas is null)
        {
            return;
        }

        _rect.sizeDelta = Cover(textureOriginSize, canvas.rectTransform.sizeDelta);
    }

    /// <summary>The smallest size of the picture's aspect ratio, in whole units, that covers <paramref name="canvas"/>; the picture's own size when either size is empty.</summary>
    public static Vector2 Cover(Vector2 picture, Vector2 canvas)
    {
        if (!(picture.X > 0 && picture.Y > 0 && canvas.X > 0 && canvas.Y > 0))
        {
            return picture;
        }

        float width;
        float height;
        if (picture.X / picture.Y > canvas.X / canvas.Y)
        {
            height = MathF.Ceiling(canvas.Y);
            width = MathF.Ceiling(picture.X * height / picture.Y);
        }
        else
        {
            width = MathF.Ceiling(canvas.X);
            height = MathF.Ceiling(picture.Y * width / picture.X);
        }

        return new Vector2(width, height);
    }
}
