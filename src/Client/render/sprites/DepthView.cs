using Engine;

namespace VorleHot;

/// <summary>
/// The handle through which the layered sorter (<see cref="DepthMgr"/>) orders one drawable thing: scripts give it a
/// layer, a position and a 64-bit depth value; the sorter gives it an order and a normalised <see cref="_zOrder"/>,
/// which <see cref="ResetOrder"/> writes where the thing's shader reads it.
/// </summary>
/// <remarks>Main thread only. Only valid views are ordered; nothing calls <see cref="OnDelete"/> but the scripts.</remarks>
public abstract class DepthView
{
    /// <summary>The normalised order last received; 0 while not valid.</summary>
    public float _zOrder;

    /// <summary>0 to 9 for layered views, <see cref="DepthMgr.BottomLayer"/> for bottom views.</summary>
    public int _dpLayer;

    public int _dpOrder;

    public int _dpBaseOrder;

    public float _dpX;

    public float _dpY;

    /// <summary>The value views are sorted by, ascending; the scripts compose it.</summary>
    public long _dpValue;

    /// <summary>The row the sorter last filed the view in.</summary>
    public int _dpYIdx;

    /// <summary>The integer order the sorter last gave the view.</summary>
    public int _curOrder;

    public bool _useDepth = true;

    private bool _valid;

    protected DepthView(GameObject? sceneObject) => SceneObject = sceneObject;

    /// <summary>The scene object the view was made for; none for tile views.</summary>
    protected GameObject? SceneObject { get; }

    /// <summary>Writing false also zeroes <see cref="_zOrder"/>, without pushing it out.</summary>
    public bool Valid
    {
        get => _valid;
        set
        {
            _valid = value;
            if (!value)
            {
                _zOrder = 0;
            }
        }
    }

    /// <summary>Writes <see cref="_zOrder"/> to the drawable thing.</summary>
    public virtual void ResetOrder()
    {
    }

    /// <summary>Releases what the view made.</summary>
    public virtual void OnDelete()
    {
    }

    public virtual void SetDepthValue(long value)
    {
        _dpValue = value;
        _valid = true;
    }

    public virtual void OnUseDepthChanged()
    {
    }

    public virtual void UseDepth(bool use)
    {
        if (use != _useDepth)
        {
            _useDepth = use;
            OnUseDepthChanged();
        }
    }

    public void SetDpParam(int layer, int order, float x, float y)
    {
        _dpLayer = layer;
        _dpOrder = order;
        _dpX = x;
        _dpY = y;
        UseDepth(true);
    }

    /// <summary>Stores the layer; moving onto or off the bottom layer tells the sorter to rebuild the bottom order.</summary>
    public void SetDpLayer(int layer)
    {
        bool wasBottom = _dpLayer == DepthMgr.BottomLayer;
        _dpLayer = layer;
        if (wasBottom != (layer == DepthMgr.BottomLayer))
        {
            DepthMgr.BottomChange();
        }
    }

    public void SetDpOrder(int order) => _dpOrder = order;

    public void SetDpBaseOrder(int baseOrder) => _dpBaseOrder = baseOrder;

    public void SetDpXY(float x, float y)
    {
        _dpX = x;
        _dpY = y;
    }

    public void SetZOrder(float z)
    {
        if (z != _zOrder)
        {
            _zOrder = z;
            ResetOrder();
        }
    }

    /// <summary>The depth colour of an order, alpha 1.</summary>
    protected static Color DepthColor(float zOrder) => SpriteDepthColor.Order2Color(zOrder) with { A = 1 };
}
