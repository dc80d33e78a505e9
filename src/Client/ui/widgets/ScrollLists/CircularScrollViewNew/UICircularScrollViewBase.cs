using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace CircularScrollViewNew;

/// <summary>
/// The second recycling list: it measures every item by filling one measuring cell, so items may differ in size,
/// lays cells out with paddings and an optional fixed number of cells across the scroll direction, and keeps
/// cells only for the items in view of the scroll view control on this object.
/// </summary>
/// <remarks>
/// Cells are named with their 0-based item index while shown ("_" while parked); the update callback receives the
/// 1-based index. Main thread only; the refresh task runs between frames on the main thread.
/// </remarks>
public partial class UICircularScrollViewBase : Behaviour
{
    /// <summary>The cell template; the content's first child when unset.</summary>
    public GameObject? cellGameObject;

    public RectTransform? cellRectTransform;

    /// <summary>The gap between lines.</summary>
    public float spacing;

    /// <summary>Lay out <see cref="autolayoutCount"/> cells across the scroll direction.</summary>
    public bool isAutolayout;

    public int autolayoutCount;

    /// <summary>The gap between the cells of one line.</summary>
    public float autolayoutSpacing;

    /// <summary>With the cross-axis layout, give the cells of one line one common length.</summary>
    public bool automaticAlignment;

    public bool isShowArrow;

    public GameObject? pointingFirstArrow;

    public GameObject? pointingEndArrow;

    /// <summary>Rebuild a measured cell's layout before reading its size.</summary>
    public bool isRefreshUI = true;

    /// <summary>Use the template itself as the first cell instead of only cloning it.</summary>
    public bool useSourceControl = true;

    protected Callback2<GameObject, int>? updateCallback;
    protected Callback2<GameObject, int>? clickCallback;
    protected Action<int, bool, GameObject>? expandCallback;

    protected ScrollRect? m_ScrollRect;
    protected RectTransform? m_ScrollRectTransform;
    protected float m_ScrollWidth;
    protected float m_ScrollHeight;
    protected Vector3 m_ScrollTopLeft;
    protected Vector3 m_ScrollBottomRight;
    protected RectTransform? m_Viewport;
    protected float m_ViewportWidth;
    protected float m_ViewportHeight;
    protected Vector3 m_ViewportTopLeft;
    protected Vector3 m_ViewportBottomRight;
    protected RectTransform? m_ContentRectTrans;
    protected float m_ContentWidth;
    protected float m_ContentHeight;
    protected float contentLength;
    protected Vector3 contentOrigin;

    protected CellInfo[] cellInfos = [];
    protected bool inited;
    private StepTask? _refreshTask;

    // The template taken at the first initialisation. The wrap component copies its own (possibly unset) template
    // field onto the list at every show; the list keeps cloning the one it started with.
    private GameObject? _template;

    private bool _crossAuto;
    private int _crossCount = 1;
    private float _crossSpacing;
    private float _crossCellSize;

    protected readonly Stack<GameObject> cellPool = new();

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public Enum_Direction Direction { get; set; } = Enum_Direction.Vertical;

    protected bool IsVertical => Direction == Enum_Direction.Vertical;

    /// <summary>The number of items of the last show.</summary>
    public int Count => cellInfos.Length;

    /// <summary>The refresh task is waiting for the scroll view to get a size.</summary>
    public bool IsRefreshing => _refreshTask is { IsDone: false };

    public virtual void OnClickExpand(int index)
    {
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void ShowList(string numStr)
    {
    }

    public virtual void OnClickCell(GameObject cell)
    {
    }

    public virtual void SetToPageIndex(int index)
    {
    }

    public virtual void Init(Callback2<GameObject, int>? update, Callback2<GameObject, int>? click, Action<int, bool, GameObject>? expand)
    {
        if (expand is not null)
        {
            expandCallback = expand;
        }

        Init(update, click);
    }

    /// <summary>Keeps <paramref name="click"/> and runs <see cref="Init(Callback2{GameObject, int}?)"/>, whose first step drops it again.</summary>
    public virtual void Init(Callback2<GameObject, int>? update, Callback2<GameObject, int>? click)
    {
        if (click is not null)
        {
            clickCallback = click;
        }

        Init(update);
    }

    /// <summary>
    /// Sets the update callback and reads the cross-axis settings; the first call also measures the scroll view,
    /// takes the template and listens to the scroll view. Every call (re)starts the refresh task.
    /// </summary>
    /// <exception cref="InvalidOperationException">No scroll view control with content on this object.</exception>
    public virtual void Init(Callback2<GameObject, int>? update)
    {
        DisposeAll();
        updateCallback = update;
        _crossAuto = isAutolayout;
        _crossCount = Math.Max(1, autolayoutCount);
        _crossSpacing = autolayoutSpacing;
        if (inited)
        {
            LaunchRefresh();
            return;
        }

        m_ScrollRect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"'{Name}' has no scroll view control for its list.");
        m_ContentRectTrans = m_ScrollRect.content is { } content && Alive(content)
            ? content
            : throw new InvalidOperationException($"The scroll view of '{Name}' has no content.");
        inited = true;
        m_ScrollRectTransform = m_ScrollRect.rectTransform;
        m_ScrollWidth = m_ScrollRectTransform.rect.Width;
        m_ScrollHeight = m_ScrollRectTransform.rect.Height;
        m_Viewport = m_ScrollRect.viewRect;
        m_ViewportWidth = m_Viewport.rect.Width;
        m_ViewportHeight = m_Viewport.rect.Height;
        m_ContentWidth = m_ContentRectTrans.rect.Width;
        m_ContentHeight = m_ContentRectTrans.rect.Height;
        PrepareRect(m_ContentRectTrans, false);
        RecordCorners();
        contentOrigin = ToContent(Corners(m_ContentRectTrans).TopLeft);
        LaunchRefresh();

        if (_crossAuto)
        {
            _crossCellSize = IsVertical
                ? (m_ContentWidth - PaddingLeft - PaddingRight - (_crossSpacing * (_crossCount - 1))) / _crossCount
                : (m_ContentHeight - PaddingTop - PaddingBottom - (_crossSpacing * (_crossCount - 1))) / _crossCount;
        }

        if (!Alive(cellGameObject) && m_ContentRectTrans.Transform.ChildCount > 0)
        {
            cellGameObject = m_ContentRectTrans.Transform.GetChild(0).GameObject;
        }

        _template = Alive(cellGameObject) ? cellGameObject : null;
        if (_template is not null)
        {
            cellRectTransform = RectOf(cellGameObject!);
            PrepareRect(cellRectTransform, true);
            cellGameObject!.Transform.LocalPosition = contentOrigin;
            if (useSourceControl)
            {
                ReleasePoolCell(cellGameObject);
            }
            else
            {
                cellGameObject.SetActive(false);
                cellGameObject.Name = "_";
            }
        }

        m_ScrollRect.onValueChanged.RemoveAllListeners();
        m_ScrollRect.onValueChanged.AddListener(OnScrollValueChanged);
        if (isShowArrow)
        {
            m_ScrollRect.onValueChanged.AddListener(UpdateArrows);
        }
    }

    public void DisposeAll()
    {
        StopRefresh();
        updateCallback = null;
        clickCallback = null;
        expandCallback = null;
    }

    protected override void OnDestroy() => DisposeAll();

    /// <summary>Pops a parked cell, or clones the template when none is left, and puts it under the content.</summary>
    public virtual GameObject GetPoolCell()
    {
        GameObject? cell = null;
        while (cell is null && cellPool.Count > 0)
        {
            var parked = cellPool.Pop();
            cell = Alive(parked) ? parked : null;
        }

        cell ??= Instantiate(_template!);
        cell.Transform.SetParent(m_ContentRectTrans!.Transform, false);
        cell.Transform.LocalScale = Vector3.One;
        UIUtils.SetActive(cell, true);
        return cell;
    }

    public virtual void ReleasePoolCell(GameObject? cell)
    {
        // A cell parked twice would later be handed out for two items at once.
        if (Alive(cell) && !cellPool.Contains(cell!))
        {
            cell!.Name = "_";
            cellPool.Push(cell);
            UIUtils.SetActive(cell, false);
        }
    }

    protected static RectTransform RectOf(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Top-left pivot; anchors kept when top-left or spanning across the scroll direction, else top-left.</summary>
    protected void PrepareRect(RectTransform rect, bool isCell)
    {
        rect.pivot = new Vector2(0, 1);
        var topLeft = new Vector2(0, 1);
        if (isCell && _crossAuto)
        {
            rect.anchorMin = topLeft;
            rect.anchorMax = topLeft;
            rect.sizeDelta = IsVertical ? rect.sizeDelta with { X = _crossCellSize } : rect.sizeDelta with { Y = _crossCellSize };
            return;
        }

        var min = rect.anchorMin;
        var max = rect.anchorMax;
        var keep = (min == topLeft && max == topLeft)
            || (IsVertical && min == topLeft && max == Vector2.One)
            || (!IsVertical && min == Vector2.Zero && max == topLeft);
        if (!keep)
        {
            rect.anchorMin = topLeft;
            rect.anchorMax = topLeft;
        }
    }
}
