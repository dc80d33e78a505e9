using System.Collections;
using Engine;

namespace VorleHot;

/// <summary>Hierarchy, layer and task helpers on scene objects.</summary>
/// <remarks>Main thread only.</remarks>
public static class GameObjectExtension
{
    private const int LayerCount = 32;

    /// <summary>The direct children's scene objects, in child order.</summary>
    public static List<GameObject> GetAllChildren(this GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Transform t = gameObject.Transform;
        var children = new List<GameObject>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++)
        {
            children.Add(t.GetChild(i).GameObject);
        }
        return children;
    }

    /// <summary>Destroys every direct child; the engine removes them at the end of the frame.</summary>
    public static void RemoveAllChildren(this GameObject gameObject)
    {
        foreach (GameObject child in gameObject.GetAllChildren())
        {
            EngineObject.Destroy(child);
        }
    }

    /// <summary>The object's layer := the layer of that name.</summary>
    /// <exception cref="ArgumentException">No layer has that name.</exception>
    public static void SetLayer(this GameObject gameObject, string layerName)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(layerName);
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            throw new ArgumentException($"There is no layer named '{layerName}'.", nameof(layerName));
        }
        gameObject.Layer = layer;
    }

    /// <summary>The object and all its descendants get the layer.</summary>
    public static void SetLayerRecursively(this GameObject gameObject, int layer)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        CheckLayer(layer);
        Walk(gameObject, layer, null);
    }

    /// <summary>The object and every descendant on <paramref name="fromLayer"/> get the layer; the walk
    /// goes through objects on other layers too.</summary>
    public static void SetLayerRecursively(this GameObject gameObject, int layer, int fromLayer)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        CheckLayer(layer);
        Walk(gameObject, layer, fromLayer);
    }

    /// <summary>Runs the routine the function returns on a new <see cref="CoroutineBehaviour"/> of the
    /// object, which removes itself when the routine ends.</summary>
    public static void StartCoroutineExt(this GameObject gameObject, EnumeratorDelegate routine)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(routine);
        gameObject.AddComponent<CoroutineBehaviour>().Run(routine);
    }

    /// <summary>Runs the routine on a new <see cref="CoroutineBehaviour"/> of the object, which removes
    /// itself when the routine ends.</summary>
    public static void StartCoroutineExt(this GameObject gameObject, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(routine);
        gameObject.AddComponent<CoroutineBehaviour>().Run(routine);
    }

    /// <summary>The object's <typeparamref name="T"/>, added first when it has none.</summary>
    public static T EnsureComponent<T>(this GameObject gameObject)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
    }

    /// <summary>Destroys the scene object of every <typeparamref name="T"/> on the object and its
    /// descendants (the object itself included); nothing for a null object.</summary>
    public static void RemoveChildrenWithComponent<T>(this GameObject? gameObject, bool includeInactive)
        where T : Component
    {
        if (!EngineObject.Alive(gameObject))
        {
            return;
        }
        foreach (T component in gameObject!.GetComponentsInChildren<T>(includeInactive))
        {
            EngineObject.Destroy(component.GameObject);
        }
    }

    private static void Walk(GameObject gameObject, int layer, int? fromLayer)
    {
        if (fromLayer is null || gameObject.Layer == fromLayer)
        {
            gameObject.Layer = layer;
        }
        Transform t = gameObject.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).GameObject, layer, fromLayer);
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not one of 0 to {LayerCount - 1}.");
        }
    }
}
