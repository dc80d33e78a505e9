using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Everything one run of the engine holds: scenes, live behaviours, tasks and pending destroys.
/// <see cref="Runtime.Reset"/> replaces it whole, so tests start from nothing.
/// </summary>
internal sealed class World
{
    private static World s_current = new();

    private readonly List<Behaviour?> _live = new();
    private readonly Dictionary<Behaviour, int> _liveIndex = new(ReferenceEqualityComparer.Instance);

    // Beside each slot of _live: whether its behaviour's type has Update (1) or LateUpdate (2) and the behaviour
    // receives it, so the frame passes skip the others without touching them. Kept up to date by AddLive,
    // RemoveLive, Compact and RefreshFrameWork.
    private byte[] _frameWork = new byte[64];
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly Dictionary<Type, LiveSet> _setsByType = new();
    private LiveSet[] _sets = Array.Empty<LiveSet>();
    private int _holes;

    public static World Current => s_current;

    public SceneSystem Scenes { get; } = new();

    public List<StepTask> Tasks { get; } = new();

    public Scene SceneForNewObjects => Scenes.SceneForNewObjects;

    public IEnumerable<Scene> LoadedScenes => Scenes.Loaded;

    public IEnumerable<Behaviour> LiveBehaviours
    {
        get
        {
            foreach (var b in _live.ToArray())
            {
                if (b is not null && b.IsLive)
                {
                    yield return b;
                }
            }
        }
    }

    internal static void Replace(World world) => s_current = world;

    /// <summary>The live behaviours of type <typeparamref name="T"/>, in the order they were enabled.</summary>
    public LiveSet.Live<T> LiveOf<T>() where T : class
    {
        if (!_setsByType.TryGetValue(typeof(T), out var set))
        {
            set = new LiveSet(typeof(T));
            foreach (var b in _live)
            {
                if (b is not null && b.IsLive && b is T)
                {
                    set.Add(b);
                }
            }

            _setsByType[typeof(T)] = set;
            _sets = _sets.Append(set).ToArray();
        }

        return set.Of<T>();
    }

    public void AddLive(Behaviour behaviour)
    {
        _liveIndex[behaviour] = _live.Count;
        if (_live.Count == _frameWork.Length)
        {
            Array.Resize(ref _frameWork, _frameWork.Length * 2);
        }

        _frameWork[_live.Count] = FrameWorkOf(behaviour);
        _live.Add(behaviour);
        foreach (var set in _sets)
        {
            if (set.Type.IsInstanceOfType(behaviour))
            {
                set.Add(behaviour);
            }
        }

        if (!behaviour.Started && !behaviour.StartPending)
        {
            behaviour.StartPending = true;
            _startQueue.Add(behaviour);
        }
    }

    public void RemoveLive(Behaviour behaviour)
    {
        if (_liveIndex.Remove(behaviour, out var index))
        {
            _live[index] = null;
            _frameWork[index] = 0;
            _holes++;
            foreach (var set in _sets)
            {
                set.Remove(behaviour);
            }
        }
    }

    /// <summary>Called when a behaviour's wish for Update or LateUpdate changes.</summary>
    public void RefreshFrameWork(Behaviour behaviour)
    {
        if (_liveIndex.TryGetValue(behaviour, out var index))
        {
            _frameWork[index] = FrameWorkOf(behaviour);
        }
    }

    // How many slots ahead a frame pass asks the processor for the behaviour it will call: the behaviours lie
    // scattered in memory, and a call into a script takes long enough for the fetch to finish meanwhile.
    private const int PrefetchAhead = 4;

    // The slot is read for a hint only: the pass reads the list itself for the behaviour it calls, so a slot the
    // list has since left behind, or an object the collector has moved, only wastes the hint.
    private static unsafe void Prefetch(ref Behaviour? slot)
    {
        if (Sse.IsSupported)
        {
            var address = Unsafe.As<Behaviour?, nint>(ref slot);
            if (address != 0)
            {
                Sse.Prefetch0((void*)address);
                Sse.Prefetch0((void*)(address + 64));
                Sse.Prefetch0((void*)(address + 128));
            }
        }
    }

    private static byte FrameWorkOf(Behaviour b) =>
        (byte)((b.ReceivesUpdate && b.Traits.HasUpdate ? 1 : 0) | (b.ReceivesLateUpdate && b.Traits.HasLateUpdate ? 2 : 0));

    public void DeferDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in batch)
        {
            b.StartPending = false;
            if (b.Started || b.IsDestroyed)
            {
                continue;
            }

            if (!b.IsLive)
            {
                // Disabled before its first frame: it starts when it is enabled again.
                continue;
            }

            b.Started = true;
            b.InternalStart();
        }
    }

    public void RunUpdates()
    {
        var count = _live.Count;
        var hints = CollectionsMarshal.AsSpan(_live);
        for (var i = 0; i < count; i++)
        {
            if ((_frameWork[i] & 1) == 0)
            {
                continue;
            }

            if (i + PrefetchAhead < hints.Length)
            {
                Prefetch(ref hints[i + PrefetchAhead]);
            }

            var b = _live[i];
            if (b is not null && b.IsLive && b.Started && b.ReceivesUpdate)
            {
                b.InternalUpdate();
            }
        }
    }

    public void RunLateUpdates()
    {
        var count = _live.Count;
        var hints = CollectionsMarshal.AsSpan(_live);
        for (var i = 0; i < count; i++)
        {
            if ((_frameWork[i] & 2) == 0)
            {
                continue;
            }

            if (i + PrefetchAhead < hints.Length)
            {
                Prefetch(ref hints[i + PrefetchAhead]);
            }

            var b = _live[i];
            if (b is not null && b.IsLive && b.Started && b.ReceivesLateUpdate)
            {
                b.InternalLateUpdate();
            }
        }

        Compact();
    }

    /// <summary>Resumes the tasks whose waits are over; tasks started or stepped this frame wait for the next one.</summary>
    public void RunTasks(bool endOfFrame)
    {
        var frame = Time.FrameCount;
        var count = Tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = Tasks[i];
            if (task.IsDone)
            {
                continue;
            }

            if (endOfFrame)
            {
                if (task.WaitsForEndOfFrame)
                {
                    task.Step();
                }
            }
            else if (task.LastStepFrame != frame && task.Ready())
            {
                task.Step();
            }
        }

        Tasks.RemoveAll(t => t.IsDone);
    }

    public void RunDestroys()
    {
        // Destroys requested by OnDestroy handlers run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.DestroyPending = false;
            EngineObject.DestroyImmediate(obj);
        }

        _destroyQueue.Clear();
    }

    public void Broadcast(Action<Behaviour> notify)
    {
        foreach (var b in LiveBehaviours)
        {
            notify(b);
        }
    }

    private void Compact()
    {
        if (_holes < 64 || _holes * 4 < _live.Count)
        {
            return;
        }

        _live.RemoveAll(b => b is null);
        _liveIndex.Clear();
        for (var i = 0; i < _live.Count; i++)
        {
            _liveIndex[_live[i]!] = i;
            _frameWork[i] = FrameWorkOf(_live[i]!);
        }

        _holes = 0;
    }
}
