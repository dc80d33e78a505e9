/*
 * Copying goes through data: ToData turns the live tree into ObjectData whose references are
 * instance ids, and ObjectBuilder.Instantiate builds new objects from that. Collect gathers the
 * ids of the whole tree beforehand, so ToData can tell a reference that stays inside from one that
 * leaves it. References that leave go into the external map, which the builder falls back on when
 * it has no copy for an id.
 */
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Copies live objects by way of their data, so a copy holds exactly what a template file could hold.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var external = new Dictionary<int, EngineObject>();
        var inside = new HashSet<int>();
        // Must finish before ToData, because a component may refer to a child that has not been
        // visited yet.
        Collect(original, inside);
        var data = ToData(original, inside, external);
        // A copy without a parent is a root, so the original's world placement replaces the local
        // one. An original at local (1,0,0) under an unrotated, unscaled parent at (5,0,0) gives a
        // copy at (6,0,0).
        if (parent is null)
        {
            data.Position = original.Transform.Position;
            data.Rotation = original.Transform.EulerAngles;
            data.Scale = original.Transform.LossyScale;
        }

        return ObjectBuilder.Instantiate(data, parent, worldPositionStays, external);
    }

    public static Component CloneComponentHolder(Component component, Transform? parent, bool worldPositionStays)
    {
        var copy = Clone(component.GameObject, parent, worldPositionStays);
        // The counterpart is found by position, since an object may hold several components of one
        // type. If that slot is missing or holds another type, the lookup by type takes over.
        var index = Array.IndexOf(component.GameObject.GetComponents<Component>(), component);
        var components = copy.GetComponents<Component>();
        return index >= 0 && index < components.Length && components[index].GetType() == component.GetType()
            ? components[index]
            : copy.GetComponent(component.GetType()) ?? throw new InvalidOperationException("The copy lost its component.");
    }

    /// <summary>The data of a live object, with references as instance ids.</summary>
    public static ObjectData ToData(GameObject go) => ToData(go, new HashSet<int>(), new Dictionary<int, EngineObject>());

    private static void Collect(GameObject go, HashSet<int> ids)
    {
        ids.Add(go.InstanceId);
        foreach (var c in go.Components)
        {
            ids.Add(c.InstanceId);
        }

        foreach (var child in go.Transform.Children)
        {
            Collect(child.GameObject, ids);
        }
    }

    private static ObjectData ToData(GameObject go, HashSet<int> inside, Dictionary<int, EngineObject> external)
    {
        var t = go.Transform;
        var data = new ObjectData
        {
            Name = go.Name,
            Active = go.ActiveSelf,
            Layer = go.Layer,
            Tag = go.Tag,
            Position = t.LocalPosition,
            Rotation = t.LocalEulerAngles,
            Scale = t.LocalScale,
            SourceId = go.InstanceId,
        };

        JsonNode? RefOf(EngineObject obj)
        {
            // Transforms are keyed by the negated id of their object, matching what the builder records.
            var id = obj is Transform tr ? -tr.GameObject.InstanceId : obj.InstanceId;
            // A component belongs to the copied tree when its object does, so the owner's id is
            // tested. The Transform of an outside object 42 is thus tested as 42 but stored in
            // external under -42.
            var owner = obj is Component c ? c.GameObject.InstanceId : obj.InstanceId;
            if (!inside.Contains(owner))
            {
                external[id] = obj;
            }

            return new JsonObject { [FieldCodec.LiveIdKey] = id };
        }

        foreach (var component in go.Components)
        {
            // The Transform's values are already in the object data, and a destroyed component is
            // not carried into the copy.
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            if (component is ISerializationCallback callback)
            {
                // Runs on the original before its fields are read, so values the callback writes
                // reach the copy. An exception here ends the copying.
                callback.OnBeforeSave();
            }

            var cd = new ComponentData(ComponentTypes.NameOf(component.GetType()))
            {
                // A component that is not a Behaviour counts as enabled, and the builder applies
                // the flag only to Behaviours.
                Enabled = component is not Behaviour b || b.Enabled,
                SourceId = component.InstanceId,
                ResolvedType = component.GetType(),
            };
            foreach (var field in ComponentFields.Of(component.GetType()))
            {
                cd.Fields[field.Name] = FieldCodec.Encode(field.GetValue(component), field.FieldType, RefOf);
            }

            data.Components.Add(cd);
        }

        foreach (var child in t.Children)
        {
            data.Children.Add(ToData(child.GameObject, inside, external));
        }

        return data;
    }
}
