using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>The logos of the opening scene, set in the editor; nothing happens at run time.</summary>
public class OpenLogo : Behaviour
{
    public Image? usLogo;

    public Image? cnLogo;
}

/// <summary>Marks objects in scenes; nothing at run time.</summary>
public class SimpleBehavior : Behaviour
{
}

/// <summary>Holds editor data; empty start and per-frame steps.</summary>
public class CheckBuffBuildingCount : Behaviour
{
}

/// <summary>Holds editor data; nothing at run time.</summary>
public class CheckSuperMineCount : Behaviour
{
}

/// <summary>
/// A frame-rate counter left from development: it records when it started and keeps a text style ready, and
/// shows nothing.
/// </summary>
public class FPS : Behaviour
{
    public const int FontSize = 35;

    public float StartTime { get; private set; }

    public int FrameCount { get; private set; }

    public int StyleFontSize { get; private set; }

    /// <summary>A texture it may hold; unloaded when the component goes.</summary>
    public Texture2D? texture;

    protected override void Start()
    {
        StartTime = (float)Time.RealtimeSinceStartup;
        FrameCount = 0;
        StyleFontSize = FontSize;
    }

    protected override void OnDestroy()
    {
        if (texture is not null)
        {
            DestroyImmediate(texture);
            texture = null;
        }
    }
}
