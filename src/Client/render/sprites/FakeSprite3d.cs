using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Fakes a 3D turn of a flat sprite on a tilted camera: each frame it shows one of several images by how high the
/// object stands in the main camera's view, the highest part of the band between <see cref="LowY"/> and
/// <see cref="HighY"/> showing the first image and the lowest the last.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class FakeSprite3d : Behaviour
{
    public float LowY = 0.1f;

    public float HighY = 0.9f;

    private ImageRes?[]? images;
    private MySprite? sprite;
    private Camera? camera;

    /// <summary>The camera whose view decides; the main camera, looked up on the first frame that needs it, when not set.</summary>
    public Camera? Camera
    {
        get => camera;
        set => camera = value;
    }

    /// <summary>Looks up one record per name (an unknown name leaves an empty entry and a warning) and shows the first.</summary>
    public void Initiate(MySprite sprite, string[] names)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        names ??= [];
        ResManager? front = ResManager.Instance;
        images = new ImageRes?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            images[i] = front?.GetImageRes(names[i]);
            if (images[i] is null)
            {
                Logger.LogWarning("ImageRes doesn't exist: " + names[i]);
            }
        }
        Initiate(sprite, images);
    }

    /// <summary>As <see cref="Initiate(MySprite, string[])"/> with the records themselves.</summary>
    public void Initiate(MySprite sprite, ImageRes?[] records)
    {
        this.sprite = sprite ?? throw new ArgumentNullException(nameof(sprite));
        images = records ?? [];
        if (images.Length > 0 && images[0] is { } first)
        {
            sprite.SetRes(first);
        }
    }

    /// <summary>Forgets the images: the sprite keeps the one it shows.</summary>
    public void Clear() => images = null;

    protected override void Update()
    {
        if (sprite is null || images is null || images.Length == 0)
        {
            return;
        }
        camera ??= Engine.Camera.Main;
        if (camera is null)
        {
            return;
        }
        Vector3 p = camera.WorldToViewportPoint(Transform.Position);
        // An empty entry keeps the image the sprite shows.
        if (images[IndexFor(p.Y, images.Length)] is { } image)
        {
            sprite.SetRes(image);
        }
    }

    /// <summary>The image index for a viewport height; -1 without images.</summary>
    internal int IndexFor(float viewportY, int count)
    {
        if (count <= 0)
        {
            return -1;
        }
        // An empty band cannot spread the images: the last one shows, whatever the height.
        if (HighY == LowY || float.IsNaN(viewportY))
        {
            return count - 1;
        }
        double k = ((viewportY - LowY) / ((double)(HighY - LowY) / count)) + 0.5;
        int step = double.IsNaN(k) || double.IsPositiveInfinity(k) || k <= int.MinValue ? int.MinValue : k >= int.MaxValue ? int.MaxValue : (int)k;
        return count - 1 - Math.Min(Math.Max(step, 0), count - 1);
    }
}

/// <summary>Turns its object to face the way the camera faces, once at start or every frame.</summary>
/// <remarks>Main thread only.</remarks>
public class BillBord : Behaviour
{
    public Camera? billCamera;

    public bool updatePerFrame;

    private Transform? _cameraTransform;

    protected override void Start()
    {
        billCamera ??= Camera.Main;
        _cameraTransform = billCamera?.Transform;
        if (_cameraTransform is not null)
        {
            Turn();
        }
    }

    protected override void Update()
    {
        if (updatePerFrame && _cameraTransform is not null)
        {
            Turn();
        }
    }

    // Looking along the camera's forward with its up is taking its rotation.
    private void Turn() => Transform.Rotation = _cameraTransform!.Rotation;
}
