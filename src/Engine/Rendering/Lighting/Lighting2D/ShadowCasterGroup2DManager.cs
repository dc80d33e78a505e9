using System.Numerics;

namespace Engine;

/// <summary>An event with one transform argument: a custom shadow caster came into view.</summary>
public sealed class ReflectEvent
{
    private readonly List<Action<Transform>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Transform> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<Transform> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Transform transform)
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener(transform);
        }
    }
}

/// <summary>
/// The registry of 2D shadow casters and their batched meshes: one mesh per layer, built once a map's objects exist
/// (<see cref="BuildAllMesh"/>). A batch mesh's sub-mesh 0 holds the shadows cast everywhere; the shadows of
/// <see cref="ShadowCaster2DCustom.m_NotCasterInRoom"/> casters go to <see cref="NotInRoomSubMesh"/>, which the
/// shadow drawing keeps out of the room mask.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class ShadowCasterGroup2DManager
{
    static ShadowCasterGroup2DManager() => Runtime.RegisterReset(() =>
    {
        ClearBatches();
        s_BatchableShadowCasters.Clear();
        s_SilhouetteShadowCasters.Clear();
        s_ShadowCasterGroups.Clear();
        reflectEvent.RemoveAllListeners();
        needRebuildMeshBatch = false;
        _isFirstLoad = true;
        _firstLoadEnd = false;
    });

    public static bool needRebuildMeshBatch;
    public static bool _isFirstLoad = true;
    public static bool _firstLoadEnd;

    /// <summary>Batch key (the casters' layer) to the merged shadow mesh of that layer.</summary>
    public static readonly Dictionary<int, Mesh> batchMeshes = new();

    public static readonly List<ShadowCaster2D> s_BatchableShadowCasters = new();
    public static readonly List<ShadowCaster2D> s_SilhouetteShadowCasters = new();
    public static readonly List<ShadowCaster2D> s_ShadowCasterGroups = new();

    /// <summary>Raised with a custom caster's transform when it comes into view.</summary>
    public static readonly ReflectEvent reflectEvent = new();

    internal static void Register(ShadowCaster2D caster)
    {
        var list = caster.batchable ? s_BatchableShadowCasters : s_SilhouetteShadowCasters;
        if (!list.Contains(caster))
        {
            list.Add(caster);
            needRebuildMeshBatch = true;
        }
    }

    internal static void Unregister(ShadowCaster2D caster)
    {
        if (s_BatchableShadowCasters.Remove(caster) | s_SilhouetteShadowCasters.Remove(caster))
        {
            needRebuildMeshBatch = true;
        }
    }

    /// <summary>Rebuilds every live batchable caster's shadow and merges them into one mesh per layer.</summary>
    public static void BuildAllMesh()
    {
        ClearBatches();
        var byLayer = new SortedDictionary<int, List<ShadowCaster2D>>();
        foreach (var caster in s_BatchableShadowCasters)
        {
            if (!EngineObject.Alive(caster))
            {
                continue;
            }
            caster.RebuildShadowMesh();
            var layer = caster.GameObject.Layer;
            if (!byLayer.TryGetValue(layer, out var casters))
            {
                byLayer[layer] = casters = new List<ShadowCaster2D>();
            }
            casters.Add(caster);
        }
        foreach (var (layer, casters) in byLayer)
        {
            batchMeshes[layer] = Merge("ShadowBatch" + layer, casters);
        }
        needRebuildMeshBatch = false;
        _isFirstLoad = false;
        _firstLoadEnd = true;
    }

    /// <summary>Drops every caster's baked shadow and the batches.</summary>
    public static void ClearBakedShadow()
    {
        ClearBatches();
        foreach (var caster in s_BatchableShadowCasters.Concat(s_SilhouetteShadowCasters))
        {
            if (EngineObject.Alive(caster))
            {
                caster.DropShadowMesh();
            }
        }
        needRebuildMeshBatch = true;
    }

    private static void ClearBatches()
    {
        foreach (var mesh in batchMeshes.Values)
        {
            EngineObject.Destroy(mesh);
        }
        batchMeshes.Clear();
    }

    /// <summary>Sub-mesh of a batch mesh holding the shadows of casters that cast no shadow inside rooms; present only when there are such casters.</summary>
    public const int NotInRoomSubMesh = 1;

    private static Mesh Merge(string name, List<ShadowCaster2D> casters)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var notInRoom = new List<int>();
        foreach (var caster in casters)
        {
            if (caster.shadowMesh is not { } mesh || mesh.VertexCount == 0)
            {
                continue;
            }
            var matrix = caster.Transform.LocalToWorldMatrix;
            var start = vertices.Count;
            foreach (var v in mesh.Vertices)
            {
                vertices.Add(Vector3.Transform(v, matrix));
            }
            var into = caster is ShadowCaster2DCustom { m_NotCasterInRoom: true } ? notInRoom : indices;
            foreach (var i in mesh.GetIndices(0))
            {
                into.Add(start + i);
            }
        }
        var merged = new Mesh(name);
        merged.SetVertices(vertices);
        if (notInRoom.Count > 0)
        {
            merged.SubMeshCount = 2;
            merged.SetTriangles(notInRoom, NotInRoomSubMesh);
        }
        merged.SetTriangles(indices, 0);
        return merged;
    }
}
