namespace Engine.UI;

/// <summary>Insets on the four sides of a rectangle, in canvas units.</summary>
/// <remarks>One taken from a layout group writes through to that group.</remarks>
public sealed class RectOffset
{
    private readonly int[] _values;
    private readonly Action? _changed;

    public RectOffset()
        : this(0, 0, 0, 0)
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        _values = new[] { left, right, top, bottom };
    }

    internal RectOffset(int[] values, Action changed)
    {
        _values = values;
        _changed = changed;
    }

    public int left
    {
        get => _values[0];
        set => Set(0, value);
    }

    public int right
    {
        get => _values[1];
        set => Set(1, value);
    }

    public int top
    {
        get => _values[2];
        set => Set(2, value);
    }

    public int bottom
    {
        get => _values[3];
        set => Set(3, value);
    }

    public int horizontal => left + right;

    public int vertical => top + bottom;

    private void Set(int index, int value)
    {
        _values[index] = value;
        _changed?.Invoke();
    }
}
