namespace SceneMgrUtils;

/// <summary>One root object of a hidden-and-shown scene: its instance id and the active flag to give it back.</summary>
public sealed class SceneRootObjCache
{
    public int InstanceID;

    public bool IsActive;
}
