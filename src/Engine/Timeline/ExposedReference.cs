namespace Engine.Timeline;

/// <summary>A reference from an asset to a scene object, by a name the playing director resolves.</summary>
public struct ExposedReference<T> where T : EngineObject
{
    /// <summary>The name looked up in the resolver; empty for none.</summary>
    public string exposedName;

    /// <summary>Used when the resolver has no object under the name.</summary>
    public T? defaultValue;

    public ExposedReference(string name)
    {
        exposedName = name;
        defaultValue = null;
    }

    /// <summary>The object named, or <see cref="defaultValue"/>; null without a resolver or a match.</summary>
    public readonly T? Resolve(IExposedPropertyTable? resolver)
    {
        if (resolver is not null && !string.IsNullOrEmpty(exposedName)
            && resolver.GetReferenceValue(exposedName, out bool valid) is T found && valid)
        {
            return found;
        }
        return defaultValue;
    }
}
