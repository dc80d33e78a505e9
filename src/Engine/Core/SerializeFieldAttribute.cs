namespace Engine;

/// <summary>
/// Marks a non-public field as part of a component's data: copied when the object is instantiated
/// and filled from scene and template files. Public instance fields are data without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

/// <summary>Keeps a public field out of a component's copied and loaded data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedDataAttribute : Attribute
{
}
