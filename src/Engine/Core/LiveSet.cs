namespace Engine;

/// <summary>
/// The live behaviours of one type, in the order they were enabled, kept up to date as behaviours are
/// enabled and disabled, so per-frame queries for cameras, canvases or renderers do not walk (and copy)
/// every live behaviour.
/// </summary>
/// <remarks>
/// Main thread only. Enumerating sees the behaviours live when it started that are still live; ones
/// enabled meanwhile wait for the next enumeration, so handlers may enable and disable freely.
/// </remarks>
internal sealed class LiveSet
{
    private readonly List<Behaviour?> _items = new();
    private readonly Dictionary<Behaviour, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _holes;
    private int _iterating;

    public LiveSet(Type type) => Type = type;

    public Type Type { get; }

    public void Add(Behaviour behaviour)
    {
        _index[behaviour] = _items.Count;
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        if (!_index.Remove(behaviour, out var i))
        {
            return;
        }

        _items[i] = null;
        _holes++;
        Compact();
    }

    public Live<T> Of<T>() where T : class => new(this);

    private void Compact()
    {
        if (_iterating > 0 || _holes < 16 || _holes * 2 < _items.Count)
        {
            return;
        }

        _items.RemoveAll(b => b is null);
        _index.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            _index[_items[i]!] = i;
        }

        _holes = 0;
    }

    /// <summary>A typed view to enumerate with <c>foreach</c>, without allocating.</summary>
    public readonly struct Live<T> where T : class
    {
        private readonly LiveSet _set;

        public Live(LiveSet set) => _set = set;

        public Enumerator GetEnumerator() => new(_set);

        public struct Enumerator : IDisposable
        {
            private readonly LiveSet _set;
            private readonly int _count;
            private int _next;

            public Enumerator(LiveSet set)
            {
                _set = set;
                _count = set._items.Count;
                _next = 0;
                Current = null!;
                set._iterating++;
            }

            public T Current { get; private set; }

            public bool MoveNext()
            {
                while (_next < _count)
                {
                    var b = _set._items[_next++];
                    if (b is not null && b.IsLive)
                    {
                        Current = (T)(object)b;
                        return true;
                    }
                }

                return false;
            }

            public void Dispose()
            {
                _set._iterating--;
                _set.Compact();
            }
        }
    }
}
