using Engine;
using Engine.UI;

namespace VorleHot.UI;

/// <summary>
/// Pages along a horizontal scroll view: after a drag the view snaps to the nearest page, and page changes are
/// reported to <see cref="OnPageChanged"/>. Pages are listed by the normalised horizontal position that brings each
/// one to the view's left edge; pages that can never get there are not listed.
/// </summary>
/// <remarks>Main thread only: it runs on the drag events of its object (or of a nested view that hands them on) and once a frame.</remarks>
public class PageView : Behaviour, IDragBase
{
    // Page positions a little above 1 are float noise of the last page, not a page past the end.
    private const float PositionTolerance = 1e-4f;

    private ScrollRect? _scrollRect;
    private RectTransform? _content;
    private float _targetPosition;
    private bool _isDragging;
    private float _snapElapsed;
    private bool _settled = true;

    /// <summary>Called with the new page (0-based) whenever the current page changes.</summary>
    public Callback<int>? OnPageChanged;

    /// <summary>How fast a snap runs: it takes 1 / smooting seconds.</summary>
    public float smooting = 4;

    /// <summary>Kept for object templates and scripts; the page view does not use it.</summary>
    public Transform? toggleList;

    /// <summary>The normalised horizontal position of each listed page.</summary>
    public IReadOnlyList<float> pagePositions => _pagePositions;

    private readonly List<float> _pagePositions = new();

    /// <summary>The page shown, −1 before any.</summary>
    public int currentPage { get; private set; } = -1;

    public bool isDragging => _isDragging;

    /// <summary>No snap is running.</summary>
    public bool settled => _settled;

    /// <summary>Pages as many as the content's children, as wide as the first child (or as the view when there is none).</summary>
    public void FlushByChild()
    {
        if (!FindView())
        {
            return;
        }

        var content = _content!;
        var count = content.Transform.ChildCount;
        var pageWidth = count > 0 && content.Transform.GetChild(0).GameObject.GetComponent<RectTransform>() is { } first
            ? first.rect.Width
            : ViewWidth();
        SetPages(count, pageWidth);
    }

    /// <summary>Makes the content <paramref name="count"/> pages of <paramref name="pageWidth"/> wide, lists the pages and shows page 0.</summary>
    public void FlushByCustom(int count, float pageWidth)
    {
        if (FindView())
        {
            SetPages(count, pageWidth);
        }
    }

    /// <summary>Jumps to page <paramref name="index"/> (0-based) without a snap; an index that is not listed is ignored.</summary>
    public void PageTo(int index)
    {
        if (index < 0 || index >= _pagePositions.Count || !FindView())
        {
            return;
        }

        _targetPosition = _pagePositions[index];
        _settled = true;
        _scrollRect!.horizontalNormalizedPosition = _targetPosition;
        ChangePage(index);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_pagePositions.Count > 0)
        {
            _isDragging = true;
        }
    }

    /// <summary>Picks the page nearest to where the drag left the view and starts snapping to it.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (_pagePositions.Count == 0 || !FindView())
        {
            return;
        }

        var p = Math.Clamp(_scrollRect!.horizontalNormalizedPosition, 0f, 1f);
        var nearest = 0;
        var distance = 1f;
        for (var i = 0; i < _pagePositions.Count; i++)
        {
            var d = MathF.Abs(_pagePositions[i] - p);
            if (d < distance)
            {
                nearest = i;
                distance = d;
            }
        }

        ChangePage(nearest);
        _targetPosition = _pagePositions[nearest];
        _isDragging = false;
        _snapElapsed = 0;
        _settled = false;
    }

    protected override void Start() => FindView();

    protected override void Update()
    {
        if (_isDragging || _settled || !FindView())
        {
            return;
        }

        _snapElapsed += Time.DeltaTime;
        var progress = smooting > 0 && float.IsFinite(smooting) ? _snapElapsed * smooting : 1f;
        var t = Math.Clamp(progress, 0f, 1f);
        var current = _scrollRect!.horizontalNormalizedPosition;
        _scrollRect.horizontalNormalizedPosition = current + ((_targetPosition - current) * t);
        if (progress >= 1)
        {
            _settled = true;
        }
    }

    private void SetPages(int count, float pageWidth)
    {
        count = Math.Max(0, count);
        pageWidth = float.IsFinite(pageWidth) ? Math.Max(0, pageWidth) : 0;
        var total = count * pageWidth;
        _content!.SetSizeWithCurrentAnchors(Axis.Horizontal, total);
        var hidden = total - ViewWidth();
        _pagePositions.Clear();
        if (count > 0 && !(hidden > 0))
        {
            // Everything shows at once: the one position there is.
            _pagePositions.Add(0);
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var p = i * pageWidth / hidden;
                if (p <= 1 + PositionTolerance)
                {
                    _pagePositions.Add(MathF.Min(p, 1));
                }
            }
        }

        PageTo(0);
    }

    private void ChangePage(int index)
    {
        if (index == currentPage)
        {
            return;
        }

        currentPage = index;
        OnPageChanged?.Invoke(index);
    }

    private float ViewWidth() => GameObject.GetComponent<RectTransform>()?.rect.Width ?? 0;

    /// <summary>The scroll view of this object and its content; looked up again while either is missing.</summary>
    private bool FindView()
    {
        if (_scrollRect is null || !Alive(_scrollRect))
        {
            _scrollRect = GameObject.GetComponent<ScrollRect>();
        }

        _content = _scrollRect is { } s && Alive(s) && s.content is { } c && Alive(c) ? c : null;
        return _content is not null;
    }
}
