/*
 * Setup brings two loaders, ObjManager and the list-based ListFormLoader, to the same state on one
 * headless host: a large burst of objects already loaded. Each benchmark disables the other
 * loader, queues the fresh loads and the unloads, then steps the host one frame so that the
 * enabled loader's Update does the work. The run uses up the loaded objects, so the state has to
 * be rebuilt before every iteration.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot.QuadTree;

namespace Bench.World;

/// <summary>
/// One loader frame that starts 200 loads and carries out a burst of 20,000 unloads requested just before it,
/// with the unload requests themselves. The baseline keeps the queue and the pending unloads as plain lists (a
/// duplicate check by search, removals from the front), with the same load tasks; the loader keeps a queue and a set.
/// </summary>
[MemoryDiagnoser]
public class ObjLoaderBenchmarks
{
    private const int Burst = 20_000;
    private const int Starts = 200;
    private HeadlessHost? _host;
    private ObjManager? _loader;
    private ListFormLoader? _lists;
    private ObjData[] _loaded = [];
    private ObjData[] _fresh = [];

    [IterationSetup]
    public void Setup()
    {
        // Disposes the previous iteration's host; only the last one is left for Cleanup.
        _host?.Dispose();
        _host = new HeadlessHost(frameDelta: 0.1f);
        var go = new GameObject("Decorations");
        _loader = go.AddComponent<ObjManager>();
        _lists = go.AddComponent<ListFormLoader>();
        _loaded = Enumerable.Range(0, Burst).Select(i => new ObjData { uid = i, type = ObjTypes.water }).ToArray();
        _fresh = Enumerable.Range(Burst, Starts).Select(i => new ObjData { uid = i, type = ObjTypes.water }).ToArray();
        // The limit is raised so that one frame can start the whole burst, and lowered to 200
        // before measuring.
        _loader.loadsPerFrame = Burst;
        _lists.loadsPerFrame = Burst;
        foreach (var o in _loaded)
        {
            _loader.LoadAsync(o);
            _lists.LoadAsync(o);
        }

        // Six frames of 0.1 s give 0.6 s of simulated time for the load delays to run out;
        // ListFormLoader keeps an unload pending until its entry is Loaded.
        _host.StepFrames(6);
        _loader.loadsPerFrame = Starts;
        _lists.loadsPerFrame = Starts;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "list form")]
    public int ListForm()
    {
        // Keeps the other loader's Update out of the measured frame. It is not switched back on,
        // because the next Setup creates new components.
        _loader!.Enabled = false;
        foreach (var o in _fresh)
        {
            _lists!.LoadAsync(o);
        }

        foreach (var o in _loaded)
        {
            _lists!.Unload(o.uid);
        }

        _host!.Step();
        return _lists!.Count;
    }

    [Benchmark(Description = "queue and set")]
    public int QueueAndSet()
    {
        _lists!.Enabled = false;
        foreach (var o in _fresh)
        {
            _loader!.LoadAsync(o);
        }

        foreach (var o in _loaded)
        {
            _loader!.Unload(o.uid);
        }

        _host!.Step();
        return _loader!.sceneObjs.Count;
    }

    /// <summary>The loader's bookkeeping as plain lists, with the same load tasks (no template, so no object).</summary>
    private sealed class ListFormLoader : Behaviour
    {
        private readonly Dictionary<int, SceneObjData> _sceneObjs = new();
        private readonly List<int> _unloadUids = new();
        private readonly List<ObjData> _loadQueue = new();

        public int loadsPerFrame = 200;

        public int Count => _sceneObjs.Count;

        public void LoadAsync(ObjData o)
        {
            if (!_sceneObjs.ContainsKey(o.uid))
            {
                _loadQueue.Add(o);
            }
        }

        public void Unload(int uid)
        {
            // The search covers all pending uids, so 20,000 distinct requests cost about 200
            // million comparisons.
            if (_sceneObjs.ContainsKey(uid) && !_unloadUids.Contains(uid))
            {
                _unloadUids.Add(uid);
            }
        }

        protected override void Update()
        {
            var started = 0;
            while (started < loadsPerFrame && _loadQueue.Count > 0)
            {
                var o = _loadQueue[0];
                _loadQueue.RemoveAt(0);
                // A uid that already has an entry is dropped without counting towards the frame's
                // limit.
                if (!_sceneObjs.ContainsKey(o.uid))
                {
                    StartTask(Load(o));
                    started++;
                }
            }

            // The index advances only past entries that stay, since a removal moves the next uid
            // into the same slot. When all 20,000 are loaded, each removal is at the front and
            // shifts the rest, about 200 million element moves in total.
            for (var i = 0; i < _unloadUids.Count;)
            {
                if (_sceneObjs.TryGetValue(_unloadUids[i], out var e) && e.status == SceneObjStatus.Loaded)
                {
                    _sceneObjs.Remove(_unloadUids[i]);
                    _unloadUids.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }
        }

        private IEnumerator Load(ObjData o)
        {
            var entry = new SceneObjData(o) { status = SceneObjStatus.Loading };
            // Stored before the wait, so the uid is already known while loading and an unload
            // requested meanwhile is kept for a later frame.
            _sceneObjs[o.uid] = entry;
            yield return new WaitForSeconds(ObjManager.LoadDelay);
            entry.status = SceneObjStatus.Loaded;
        }
    }
}
