namespace Engine;

public abstract partial class EngineObject
{
    // Weak, so that the list never keeps an object alive; components are reached through their objects,
    // which keeps the cost off the commonest creations. Assets may be made on loading threads, hence the lock.
    private static readonly List<WeakReference<EngineObject>> Loaded = new();
    private static int s_pruneAt = 1024;

    static EngineObject() => Runtime.RegisterReset(ForgetLoaded);

    /// <summary>
    /// Every object not destroyed yet, in creation order: scene objects of every scene (inactive ones and object
    /// templates included) each followed by its components, and assets (textures, materials, meshes, shaders, text
    /// assets and the rest). Objects made before the last engine reset are not listed. Meant for occasional use by
    /// tools: it walks everything.
    /// </summary>
    /// <remarks>Main thread only.</remarks>
    public static List<EngineObject> FindObjectsOfTypeAll()
    {
        var found = new List<EngineObject>();
        lock (Loaded)
        {
            Prune();
            foreach (var weak in Loaded)
            {
                if (!weak.TryGetTarget(out var obj) || obj.IsDestroyed)
                {
                    continue;
                }

                found.Add(obj);
                if (obj is GameObject go)
                {
                    foreach (var component in go.Components)
                    {
                        if (!component.IsDestroyed)
                        {
                            found.Add(component);
                        }
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Every object of type <typeparamref name="T"/> that <see cref="FindObjectsOfTypeAll()"/> lists.</summary>
    /// <remarks>Main thread only.</remarks>
    public static List<T> FindObjectsOfTypeAll<T>()
        where T : EngineObject => FindObjectsOfTypeAll().OfType<T>().ToList();

    private static void Track(EngineObject obj)
    {
        lock (Loaded)
        {
            Loaded.Add(new WeakReference<EngineObject>(obj));
            if (Loaded.Count >= s_pruneAt)
            {
                Prune();
                s_pruneAt = Math.Max(1024, Loaded.Count * 2);
            }
        }
    }

    private static void Prune() => Loaded.RemoveAll(w => !w.TryGetTarget(out var obj) || obj.IsDestroyed);

    private static void ForgetLoaded()
    {
        lock (Loaded)
        {
            Loaded.Clear();
            s_pruneAt = 1024;
        }
    }
}
