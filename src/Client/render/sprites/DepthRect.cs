using Engine;

namespace VorleHot;

/// <summary>A map area's depth views: fixed and other views gathered into the sorter's rows while the area is showing.</summary>
/// <remarks>Main thread only. No duplicate check: a view added twice is filed twice.</remarks>
public sealed class DepthRect
{
    /// <exception cref="ArgumentException">A width or height of 0 or less, or not a number.</exception>
    public DepthRect(float x, float y, float width, float height)
    {
        if (!(width > 0) || !(height > 0) || !float.IsFinite(x + y + width + height))
        {
            throw new ArgumentException($"A depth rectangle needs a finite size above 0, not {width} by {height} at ({x}, {y}).");
        }
        rect = new Rect(x, y, width, height);
    }

    public Rect rect;

    public List<DepthView> _fixViews = [];

    public List<DepthView> _views = [];

    public bool Showing { get; set; }

    public void AddFix(DepthView view) => _fixViews.Add(view);

    public void RemoveFix(DepthView view) => _fixViews.Remove(view);

    public void AddView(DepthView view) => _views.Add(view);

    public void RemoveView(DepthView view) => _views.Remove(view);

    /// <summary>Files both lists into the sorter's rows, testing each view against the camera unless it covers the whole area.</summary>
    public void Gather()
    {
        Rect camera = DepthMgr.CameraRect;
        bool covered = camera.XMin <= rect.XMin && camera.XMax >= rect.XMax && camera.YMin <= rect.YMin && camera.YMax >= rect.YMax;
        DepthMgr.RegViewsToLayer(_fixViews, !covered, true);
        DepthMgr.RegViewsToLayer(_views, !covered, false);
    }
}
