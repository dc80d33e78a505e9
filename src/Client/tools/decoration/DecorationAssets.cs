using Engine;

namespace VorleHot;

/// <summary>Groups of grass objects picked in the editor.</summary>
public sealed class CircleGrassInfos : EngineObject
{
    public List<GameObject> grounp1 = new();

    public List<GameObject> grounp2 = new();

    public List<GameObject> grounp3 = new();

    public List<GameObject> grounp4 = new();

    public List<GameObject> grounp5 = new();
}

/// <summary>Editor references of a tile-map atlas: its names and the assets the editor tools apply it to.</summary>
public sealed class TileMapEditorObject : EngineObject
{
    public string atlasName = "";

    public string gdxpath = "";

    public EngineObject? atlasObj;

    public EngineObject? meshObj;

    public EngineObject? materialObj;

    public GameObject? prefabObj;

    public List<EngineObject> lstApplyTo = new();
}
