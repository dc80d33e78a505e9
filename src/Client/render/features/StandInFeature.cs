using Engine;

/// <summary>
/// Base of the render features whose drawing is not built yet: each registers itself as its kind's single
/// instance when the pipeline creates it, keeps the switches the script API sets, and records every operation it
/// is asked for in <see cref="Calls"/>, oldest first, so the order of a scene reset can be checked. It adds no
/// pass. The feature's own work replaces the recording when it is built.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class StandInFeature : ScriptableRendererFeature
{
    private static readonly List<string> s_calls = [];

    static StandInFeature() => Runtime.RegisterReset(() =>
    {
        s_calls.Clear();
        Observer = null;
    });

    /// <summary>Told of each operation before it is recorded; tests use it to make one operation fail.</summary>
    internal static Action<string>? Observer { get; set; }

    /// <summary>The operations asked of every stand-in feature and manager, as "Class.Operation", oldest first.</summary>
    public static IReadOnlyList<string> Calls => s_calls;

    /// <summary>Notes one operation.</summary>
    internal static void Record(string call)
    {
        Observer?.Invoke(call);
        s_calls.Add(call);
    }

    /// <summary>Forgets the recorded operations.</summary>
    public static void ClearCalls() => s_calls.Clear();

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
    }
}
