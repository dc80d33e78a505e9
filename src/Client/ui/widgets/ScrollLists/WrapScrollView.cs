using CircularScrollView;
using Engine;

namespace VorleHot;

/// <summary>
/// Lets Lua drive a same-sized recycling list on this object: it holds the list's settings, adds the list when
/// the object has none, and turns the list's callback into a cell callback and a 1-based index callback.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class WrapScrollView : Behaviour
{
    private UICircularScrollView? _list;

    public Callback<GameObject>? onCell;

    public Callback<int>? onIndex;

    /// <summary>The cell template; the content's first child when unset.</summary>
    public GameObject? cellObject;

    public float startSpacing;

    public float endSpacing;

    /// <summary>Sets the list up (the first time) and shows <paramref name="count"/> items with these callbacks.</summary>
    /// <param name="row">Cells across the scroll direction.</param>
    /// <param name="spacing">The gap between cells.</param>
    /// <param name="count">The number of items.</param>
    /// <param name="vertical">Scroll vertically, else horizontally.</param>
    /// <param name="onCell">Receives each cell to fill; may be absent.</param>
    /// <param name="onIndex">Then receives the cell's 1-based item index; may be absent.</param>
    public void InitScrollView(int row, int spacing, int count, bool vertical, Callback<GameObject>? onCell, Callback<int>? onIndex)
    {
        _list ??= GetComponent<UICircularScrollView>() ?? GameObject.AddComponent<UICircularScrollView>();
        _list.m_Direction = vertical ? e_Direction.Vertical : e_Direction.Horizontal;
        _list.m_CellGameObject = cellObject;
        _list.m_Row = row;
        _list.m_IsShowArrow = false;
        _list.m_Spacing = spacing;
        _list.m_startSpacing = startSpacing;
        _list.m_endSpacing = endSpacing;
        this.onCell = onCell;
        this.onIndex = onIndex;
        _list.Init(OnCell);
        _list.ShowList(count);
    }

    /// <summary>Scrolls the item (1-based) into view.</summary>
    /// <exception cref="InvalidOperationException">Before the first <see cref="InitScrollView"/>.</exception>
    public void JumpToCellIndex(int index) =>
        (_list ?? throw new InvalidOperationException($"'{Name}' jumps to a cell before its list was set up.")).JumpToCellIndex(index);

    private void OnCell(GameObject cell, int index)
    {
        onCell?.Invoke(cell);
        onIndex?.Invoke(index);
    }
}
