/*
 * Creating the playable resolves the scene reference once and gives the object to a behaviour,
 * which finds the light while frames are processed and writes its colour to a global shader
 * property. The last colour written stays set after the clip ends.
 */
using Engine;
using Engine.Timeline;

/// <summary>A timeline clip that passes an object's <see cref="DynamicAmbientLight"/> colour to the shaders while it plays.</summary>
public sealed class DynamicAmbientAsset : PlayableAsset
{
    public ExposedReference<GameObject> ambientObj;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new DynamicAmbientBehaviour { ambient = ambientObj.Resolve(graph.Resolver) });
}

public sealed class DynamicAmbientBehaviour : PlayableBehaviour
{
    public const string ColorName = "_DynamicAmbientColor";

    private DynamicAmbientLight? _ambientLight;

    public GameObject? ambient { get; set; }

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        // The lookup repeats until a component is found; after that, assigning another ambient
        // does not change the light in use.
        if (ambient is not null && _ambientLight is null && EngineObject.Alive(ambient))
        {
            _ambientLight = ambient.GetComponent<DynamicAmbientLight>();
        }
        if (_ambientLight is not null && EngineObject.Alive(_ambientLight))
        {
            Shader.SetGlobalColor(ColorName, _ambientLight.AmbientLight);
        }
    }
}
