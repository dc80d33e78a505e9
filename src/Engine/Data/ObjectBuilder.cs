/*
 * Building runs in two passes over one BuildContext: Create makes the objects and components
 * recursively, recording source ids and queueing each component with its data, and ApplyFields
 * then decodes the queued fields. The split lets a field refer to something later in the tree,
 * because the targets exist before the first reference is resolved. Build and Instantiate both
 * attach the finished root to a parent or scene last, after the fields are filled and OnAfterLoad
 * has run. They differ in the map of outside objects they supply and in the scene a parentless
 * root goes to.
 */
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Turns object data into live scene objects: all objects and components first, then their fields, then they wake.</summary>
internal static class ObjectBuilder
{
    /// <summary>Builds a root of a scene being loaded; it wakes when the scene goes live.</summary>
    public static GameObject Build(ObjectData data, Transform? parent, Scene? scene)
    {
        // With no outside objects to fall back on, a live id that Create did not record resolves
        // to null.
        var context = new BuildContext(null);
        var root = Create(data, context);
        ApplyFields(context);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            root.SetRootScene(scene);
            root.RefreshActive();
        }

        return root;
    }

    /// <summary>Builds a copy that wakes before this returns.</summary>
    public static GameObject Instantiate(ObjectData data, Transform? parent, bool worldPositionStays, IReadOnlyDictionary<int, EngineObject>? external)
    {
        var context = new BuildContext(external);
        var root = Create(data, context);
        // Only the root gets the suffix; children keep the names in their data.
        root.Name = data.Name + "(Clone)";
        ApplyFields(context);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            root.SetRootScene(World.Current.SceneForNewObjects);
            root.RefreshActive();
        }

        return root;
    }

    private static GameObject Create(ObjectData data, BuildContext context)
    {
        var go = new GameObject(data.Name, (Scene?)null)
        {
            Layer = data.Layer,
            Tag = data.Tag,
        };
        go.SetActiveSelfSilently(data.Active);
        var t = go.Transform;
        t.LocalPosition = data.Position;
        t.LocalEulerAngles = data.Rotation;
        t.LocalScale = data.Scale;
        // The outermost call sets this first, so the recursive calls for children leave it alone.
        // Path references are looked up from it.
        context.Root ??= go;
        if (data.SourceId is { } id)
        {
            // An object and its Transform share one source id, told apart by sign: object 42 is
            // recorded as 42 and its Transform as -42. ObjectCloner writes its references with the
            // same scheme, so the two must change together.
            context.Copies[id] = go;
            context.Copies[-id] = go.Transform;
        }

        foreach (var componentData in data.Components)
        {
            // The Transform already exists with the object and took its values from the data
            // above, so an entry for it is dropped, fields included.
            if (componentData.Type is "Transform" or "Engine.Transform")
            {
                continue;
            }

            // Cloned data carries the type itself, while data read from JSON has only a name to
            // look up. An unknown name costs that one component; the rest of the object is still
            // built.
            var type = componentData.ResolvedType ?? ComponentTypes.Resolve(componentData.Type);
            if (type is null)
            {
                Log.Error($"Unknown component type '{componentData.Type}' on '{go.Transform.GetPath()}'; skipped.");
                continue;
            }

            var component = GameObject.CreateComponent(type);
            // Waking has to wait, since the fields hold their defaults until ApplyFields has run.
            go.AttachComponent(component, wake: false);
            if (component is Behaviour behaviour)
            {
                behaviour.Enabled = componentData.Enabled;
            }

            if (componentData.SourceId is { } cid)
            {
                context.Copies[cid] = component;
            }

            // Queue order is the object's own components first, then its children depth first.
            // ApplyFields fills fields and calls OnAfterLoad in this order.
            context.Pending.Add((component, componentData));
        }

        foreach (var childData in data.Children)
        {
            var child = Create(childData, context);
            // The tree must be linked before ApplyFields runs, because Resolve follows paths down
            // from the root.
            child.Transform.SetParent(go.Transform, false);
        }

        return go;
    }

    /// <summary>
    /// Each component gets its fields and then its OnAfterLoad before the next one is touched, so
    /// during that callback a component later in the queue still has its fields unfilled.
    /// </summary>
    private static void ApplyFields(BuildContext context)
    {
        foreach (var (component, data) in context.Pending)
        {
            var type = component.GetType();
            foreach (var (name, node) in data.Fields)
            {
                var where = $"{component.GameObject.Transform.GetPath()}: {data.Type}.{name}";
                var field = ComponentFields.Find(type, name);
                if (field is null)
                {
                    Log.Warning($"{where}: no such data field; ignored.");
                    continue;
                }

                // A DataFormatException from the decoder or from Resolve skips SetValue and costs
                // only this field. Other exception types pass through and end the build.
                try
                {
                    field.SetValue(component, FieldCodec.Decode(node, field.FieldType, (r, t) => context.Resolve(r, t, where), where));
                }
                catch (DataFormatException ex)
                {
                    Log.Error($"{ex.Message} The field keeps its default.");
                }
            }

            if (component is ISerializationCallback callback)
            {
                // A failing callback is logged so that the remaining components still get their
                // fields.
                try
                {
                    callback.OnAfterLoad();
                }
                catch (Exception ex)
                {
                    Log.Exception($"{data.Type}.OnAfterLoad on '{component.GameObject.Transform.GetPath()}'", ex);
                }
            }
        }
    }

    private sealed class BuildContext
    {
        private readonly IReadOnlyDictionary<int, EngineObject>? _external;

        public BuildContext(IReadOnlyDictionary<int, EngineObject>? external) => _external = external;

        public GameObject? Root { get; set; }

        public Dictionary<int, EngineObject> Copies { get; } = new();

        public List<(Component, ComponentData)> Pending { get; } = new();

        /// <summary>
        /// For a live id the copy wins over the outside object, so references within a cloned tree
        /// point into the copy and references leaving it keep their original target. An id found in
        /// neither gives null, whereas a path that leads nowhere throws.
        /// </summary>
        public object? Resolve(JsonObject reference, Type fieldType, string where)
        {
            EngineObject? target = null;
            if (reference[FieldCodec.LiveIdKey] is JsonValue idValue && idValue.TryGetValue<int>(out var id))
            {
                target = Copies.TryGetValue(id, out var copy) ? copy : _external?.GetValueOrDefault(id);
            }
            else if (reference[FieldCodec.RefKey] is JsonValue pathValue && pathValue.TryGetValue<string>(out var path))
            {
                var t = path.Length == 0 ? Root!.Transform : Root!.Transform.Find(path);
                if (t is null)
                {
                    throw new DataFormatException($"{where}: no object at \"{path}\".");
                }

                if (reference[FieldCodec.ComponentKey] is JsonValue cv && cv.TryGetValue<string>(out var componentName))
                {
                    var componentType = ComponentTypes.Resolve(componentName)
                        ?? throw new DataFormatException($"{where}: unknown component type '{componentName}'.");
                    target = t.GameObject.GetComponent(componentType);
                }
                else
                {
                    target = t.GameObject;
                }
            }

            // Fits the target to the field type, first matching arm first. An object referenced
            // from a Transform field yields its Transform, and a component referenced from a
            // GameObject field yields its owner. The null arm has to come first, since null is an
            // instance of no type and would otherwise reach the throw.
            return target switch
            {
                null => null,
                _ when fieldType.IsInstanceOfType(target) => target,
                GameObject go when fieldType == typeof(Transform) => go.Transform,
                GameObject go when typeof(Component).IsAssignableFrom(fieldType) => go.GetComponent(fieldType),
                Component c when fieldType == typeof(GameObject) => c.GameObject,
                Component c when typeof(Component).IsAssignableFrom(fieldType) => c.GameObject.GetComponent(fieldType),
                _ => throw new DataFormatException($"{where}: the reference is not a {fieldType.Name}."),
            };
        }
    }
}
