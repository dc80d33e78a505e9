using System.Collections;
using Engine;

namespace VorleHot.QuadTree;

/// <summary>
/// Turns the quadtree's decoration records into scene objects and removes them again: at most
/// <see cref="loadsPerFrame"/> loads start a frame, each waits <see cref="LoadDelay"/> seconds before making its
/// object, and objects are removed only once fully loaded. Type 0 objects with <see cref="SlgObstacleFadeOut"/> fade out.
/// </summary>
/// <remarks>
/// Main thread only. The quadtree reaches the component through <see cref="Instance"/>, set when it is created and
/// cleared when it is destroyed. A record unloaded while still queued leaves the queue; a record asked for again
/// while its unload is pending keeps its object.
/// </remarks>
public sealed class ObjManager : Behaviour
{
    public const double LoadDelay = 0.3;

    private readonly Dictionary<int, SceneObjData> _sceneObjs = new();

    // Pending unloads in request order; the set says which entries of the list still stand, so a cancelled unload is
    // dropped when the walk reaches it.
    private readonly List<int> _unloadOrder = new();
    private readonly HashSet<int> _unloadUids = new();

    // Records waiting to start, first in first out; the counts say how many queued copies of a uid still stand, so a
    // record unloaded before its turn is skipped when dequeued.
    private readonly Queue<ObjData> _loadQueue = new();
    private readonly Dictionary<int, int> _queued = new();

    static ObjManager() => Runtime.RegisterReset(() => Instance = null);

    /// <summary>The live loader; none before one is created or after it is destroyed.</summary>
    public static ObjManager? Instance { get; private set; }

    public int loadsPerFrame = 200;

    public Transform? treeParentTrans;
    public Transform? heightlandParentTrans;
    public Transform? grassParentTrans;
    public Transform? riverTrans;
    public Transform? river_decorationTrans;
    public Transform? obstacleTrans;

    public GameObject? heightlandTemplate;
    public GameObject? riverBowenTemplate;
    public GameObject? riverHeanTemplate;
    public GameObject? grassTemplate;

    /// <summary>Every record whose load has started and whose unload has not finished, by uid.</summary>
    public IReadOnlyDictionary<int, SceneObjData> sceneObjs => _sceneObjs;

    /// <summary>Uids waiting to be removed, in request order.</summary>
    public IEnumerable<int> unloadUids => _unloadOrder.Where(_unloadUids.Contains).Distinct();

    /// <summary>Records waiting to start loading, in order.</summary>
    public int loadQueueCount => _queued.Values.Sum();

    protected override void Awake()
    {
        Instance = this;
        var t = Transform;
        treeParentTrans = Child(t, 0);
        heightlandParentTrans = Child(t, 1);
        grassParentTrans = Child(t, 2);
        riverTrans = Child(t, 3);
        river_decorationTrans = Child(t, 4);
        obstacleTrans = Child(t, 5);
        heightlandTemplate = MapResources.GetAsset<GameObject>("BM_SRObj_Heightland.prefab");
        riverBowenTemplate = MapResources.GetAsset<GameObject>("BM_SRObj_RiverBowen.prefab");
        riverHeanTemplate = MapResources.GetAsset<GameObject>("BM_SRObj_RiverHean.prefab");
        grassTemplate = MapResources.GetAsset<GameObject>("BM_SRObj_Grass.prefab");
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static Transform? Child(Transform t, int index) => index < t.ChildCount ? t.GetChild(index) : null;

    /// <summary>Queues the record for loading; a record already loading or loaded is ignored, and one waiting to be unloaded stays.</summary>
    public void LoadAsync(ObjData objData)
    {
        ArgumentNullException.ThrowIfNull(objData);
        if (_sceneObjs.ContainsKey(objData.uid))
        {
            _unloadUids.Remove(objData.uid);
            return;
        }

        _loadQueue.Enqueue(objData);
        _queued[objData.uid] = _queued.GetValueOrDefault(objData.uid) + 1;
    }

    /// <summary>Removes the record's object once it is loaded; a record still queued leaves the queue.</summary>
    public void Unload(int uid)
    {
        if (!_sceneObjs.ContainsKey(uid))
        {
            _queued.Remove(uid);
            return;
        }

        if (_unloadUids.Add(uid))
        {
            _unloadOrder.Add(uid);
        }
    }

    protected override void Update()
    {
        BeginLoads();
        FinishUnloads();
    }

    private void BeginLoads()
    {
        var started = 0;
        while (started < loadsPerFrame && _loadQueue.Count > 0)
        {
            var o = _loadQueue.Dequeue();
            if (!_queued.TryGetValue(o.uid, out var copies))
            {
                continue;
            }

            if (copies <= 1)
            {
                _queued.Remove(o.uid);
            }
            else
            {
                _queued[o.uid] = copies - 1;
            }

            if (_sceneObjs.ContainsKey(o.uid))
            {
                continue;
            }

            StartTask(LoadObj(o));
            started++;
        }

        if (_loadQueue.Count > 0 && _queued.Count == 0)
        {
            // Only skipped copies are left.
            _loadQueue.Clear();
        }
    }

    private void FinishUnloads()
    {
        var kept = 0;
        for (var i = 0; i < _unloadOrder.Count; i++)
        {
            var uid = _unloadOrder[i];
            if (!_unloadUids.Contains(uid))
            {
                continue;
            }

            if (!_sceneObjs.TryGetValue(uid, out var entry))
            {
                _unloadUids.Remove(uid);
                continue;
            }

            if (entry.status != SceneObjStatus.Loaded)
            {
                _unloadOrder[kept++] = uid;
                continue;
            }

            Remove(entry);
            _sceneObjs.Remove(uid);
            _unloadUids.Remove(uid);
        }

        _unloadOrder.RemoveRange(kept, _unloadOrder.Count - kept);
    }

    private static void Remove(SceneObjData entry)
    {
        var obj = entry.obj;
        if (!EngineObject.Alive(obj))
        {
            return;
        }

        if (entry.objData.type == ObjTypes.plant && obj!.GetComponent<SlgObstacleFadeOut>() is { } fade)
        {
            fade.SetFadeOut();
        }
        else
        {
            EngineObject.Destroy(obj);
        }
    }

    private IEnumerator LoadObj(ObjData o)
    {
        var entry = new SceneObjData(o) { status = SceneObjStatus.Loading };
        _sceneObjs[o.uid] = entry;
        var template = o.type switch
        {
            ObjTypes.plant or ObjTypes.obstacle => MapResources.GetAsset<GameObject>(o.resName),
            ObjTypes.heightland => heightlandTemplate,
            ObjTypes.grass => grassTemplate,
            ObjTypes.water => o.pos.Z == 1f ? riverBowenTemplate : o.pos.Z == 2f ? riverHeanTemplate : null,
            ObjTypes.decotation => riverHeanTemplate,
            _ => null,
        };
        yield return new WaitForSeconds(LoadDelay);

        entry.status = SceneObjStatus.Loaded;
        if (!EngineObject.Alive(template))
        {
            yield break;
        }

        var parent = o.type switch
        {
            ObjTypes.plant => treeParentTrans,
            ObjTypes.heightland => heightlandParentTrans,
            ObjTypes.grass => grassParentTrans,
            ObjTypes.water => riverTrans,
            ObjTypes.decotation => river_decorationTrans,
            _ => obstacleTrans,
        };
        var obj = EngineObject.Instantiate(template!, EngineObject.Alive(parent) ? parent : null);
        if (o.type is ObjTypes.heightland or ObjTypes.grass or ObjTypes.water or ObjTypes.decotation
            && obj.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Sprite = MapResources.Get2DSprite(o.resName);
        }

        if (o.type == ObjTypes.decotation)
        {
            obj.Transform.LocalScale = o.scale;
        }

        obj.Transform.Position = o.pos;
        obj.Transform.Rotation = o.rot;
        entry.obj = obj;
    }
}
