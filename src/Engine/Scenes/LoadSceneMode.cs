namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects kept across loads survive) and makes the new one active.</summary>
    Single,

    /// <summary>Adds the scene to the loaded ones; the active scene stays as it was.</summary>
    Additive,
}
