using System.Collections;
using Engine;
using VorleHot;

namespace Util;

/// <summary>
/// A placeholder in scenes and templates that, when it starts, replaces itself by an instance of a named
/// object template from the bundles; one not meant to load removes itself when created.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PrefabLoader : Behaviour
{
    /// <summary>The template's path in the editor; not used at run time.</summary>
    public string prefabPath = "";

    /// <summary>The template's name without extension.</summary>
    public string prefabName = "";

    public bool autoLoad;

    /// <summary>Above 0: load one frame later, whatever the number.</summary>
    public int autoLoadDelayFrames;

    protected override void Awake()
    {
        if (!autoLoad)
        {
            EngineObject.DestroyImmediate(GameObject);
        }
    }

    protected override void Start()
    {
        if (autoLoad)
        {
            StartTask(AutoLoad());
        }
    }

    /// <summary>Loads the template and puts an instance in this placeholder's place; null when that fails.</summary>
    public GameObject? LoadPrefab()
    {
        if (string.IsNullOrEmpty(prefabName))
        {
            Engine.Log.Info("LoadPrefab, not have PrefabName!");
            return null;
        }
        string name = prefabName + ".prefab";
        if (BundleManager.Instance.GetAsset(name, typeof(GameObject), false) is not GameObject template)
        {
            Engine.Log.Error($"[PrefabLoader] {name} not found");
            return null;
        }
        return InstanceAndReplace(template);
    }

    /// <summary>
    /// Instantiates the template under this placeholder's parent (keeping the template's local values), names it
    /// like the template, gives it this placeholder's sibling index and world position, and destroys this
    /// placeholder's object at once.
    /// </summary>
    public GameObject? InstanceAndReplace(GameObject? template)
    {
        if (template is null)
        {
            return null;
        }
        GameObject? instance = null;
        if (EngineObject.Alive(template))
        {
            instance = EngineObject.Instantiate(template, Transform.Parent, worldPositionStays: false);
        }
        if (instance is null)
        {
            Engine.Log.Error($"[PrefabLoader] {template.Name} cannot be instantiated");
            return null;
        }
        instance.Name = template.Name;
        instance.Transform.SetSiblingIndex(Transform.SiblingIndex);
        instance.Transform.Position = Transform.Position;
        EngineObject.DestroyImmediate(GameObject);
        return instance;
    }

    private IEnumerator AutoLoad()
    {
        if (autoLoadDelayFrames > 0)
        {
            yield return null;
        }
        LoadPrefab();
    }
}
