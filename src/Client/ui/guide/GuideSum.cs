namespace Guide;

/// <summary>One prepared guide: its steps in JSON order, whether it is forced, and its id (0 for guides started directly).</summary>
public sealed class GuideSum
{
    public enum Type
    {
        no_force = 0,
        force = 1,
    }

    private List<GuideItem> _list = new();

    public IReadOnlyList<GuideItem> GuideList => _list;

    public Type GuideType { get; private set; }

    public int GuideGid { get; set; }

    public void Init(List<GuideItem> list, Type type)
    {
        _list = list ?? throw new ArgumentNullException(nameof(list));
        GuideType = type;
    }
}
