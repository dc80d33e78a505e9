using Engine;

namespace Util;

/// <summary>The editor's counterpart of <see cref="PrefabLoader"/>; at run time it removes itself (the component only).</summary>
public sealed class PrefabSaver : Behaviour
{
    public string prefabPath = "";

    public string prefabName = "";

    public bool autoLoad;

    public int autoLoadDelayFrames;

    protected override void Awake() => EngineObject.DestroyImmediate(this);
}
