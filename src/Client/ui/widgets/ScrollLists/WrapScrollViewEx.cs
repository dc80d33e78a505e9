using CircularScrollViewNew;
using Engine;

namespace VorleHot;

/// <summary>
/// Lets Lua drive a measuring recycling list on this object: it holds the list's settings, adds the list when the
/// object has none, and turns the list's callback into a cell callback and a 1-based index callback.
/// </summary>
/// <remarks>
/// The template and the cross-axis cell size are taken when the list is first set up; direction, spacings,
/// paddings and alignment apply to every show. Main thread only.
/// </remarks>
public class WrapScrollViewEx : Behaviour
{
    private UICircularScrollViewBase? _list;

    public Callback<GameObject>? onCell;

    public Callback<int>? onIndex;

    public GameObject? cellGameObject;

    public float spacing;

    public Enum_Direction m_Direction = Enum_Direction.Vertical;

    public float paddingLeft;

    public float paddingRight;

    public float paddingTop;

    public float paddingBottom;

    public bool isAutolayout;

    public int autolayoutCount;

    public float autolayoutSpacing;

    public bool automaticAlignment;

    public bool isShowArrow;

    public GameObject? pointingFirstArrow;

    public GameObject? pointingEndArrow;

    public bool isRefreshUI = true;

    public bool useSourceControl = true;

    /// <summary>Shows <paramref name="count"/> items from the start.</summary>
    public void InitScrollView(int count, Callback<GameObject>? onCell, Callback<int>? onIndex) =>
        InitScrollView(count, true, onCell, onIndex);

    /// <summary>Sets the list up (the first time) and shows <paramref name="count"/> items with these callbacks.</summary>
    /// <param name="resetPos">Scroll back to the start; otherwise the position is kept when it still fits.</param>
    public void InitScrollView(int count, bool resetPos, Callback<GameObject>? onCell, Callback<int>? onIndex)
    {
        _list ??= GetComponent<UICircularScrollViewBase>() ?? GameObject.AddComponent<UICircularScrollViewBase>();
        _list.cellGameObject = cellGameObject;
        _list.Direction = m_Direction;
        _list.spacing = spacing;
        _list.PaddingLeft = paddingLeft;
        _list.PaddingRight = paddingRight;
        _list.PaddingTop = paddingTop;
        _list.PaddingBottom = paddingBottom;
        _list.isAutolayout = isAutolayout;
        _list.autolayoutCount = autolayoutCount;
        _list.autolayoutSpacing = autolayoutSpacing;
        _list.automaticAlignment = automaticAlignment;
        _list.isShowArrow = isShowArrow;
        _list.pointingFirstArrow = pointingFirstArrow;
        _list.pointingEndArrow = pointingEndArrow;
        _list.isRefreshUI = isRefreshUI;
        _list.useSourceControl = useSourceControl;
        this.onCell = onCell;
        this.onIndex = onIndex;
        _list.Init(OnCell);
        _list.ShowList(count, resetPos);
    }

    /// <summary>Scrolls to the item (1-based) unless it is in view.</summary>
    /// <exception cref="InvalidOperationException">Before the first <see cref="InitScrollView(int, bool, Callback{GameObject}?, Callback{int}?)"/>.</exception>
    public void JumpToCellIndex(int index) =>
        (_list ?? throw new InvalidOperationException($"'{Name}' jumps to a cell before its list was set up.")).JumpToCellIndex(index);

    private void OnCell(GameObject cell, int index)
    {
        onCell?.Invoke(cell);
        onIndex?.Invoke(index);
    }
}
