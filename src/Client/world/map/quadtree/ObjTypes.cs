namespace VorleHot.QuadTree;

/// <summary>Kinds of decoration record; the value selects the loader's template, parent object and unload behaviour.</summary>
public enum ObjTypes
{
    plant = 0,
    heightland = 1,
    grass = 2,
    water = 3,
    decotation = 4,
    obstacle = 5,
}

public enum SceneObjStatus
{
    Loading = 0,
    Loaded = 1,
}
