using System.Numerics;
using Engine;

namespace VorleHot.QuadTree;

/// <summary>One decoration record, shared by reference between the node that holds it and the loader.</summary>
public sealed class ObjData
{
    /// <summary>Unique per tree load, in reading order from 0.</summary>
    public int uid;

    /// <summary>The sprite or asset name the loader uses.</summary>
    public string resName = "";

    /// <summary>World position; z is the drawing depth.</summary>
    public Vector3 pos;

    public ObjTypes type;

    public Quaternion rot = Quaternion.Identity;

    /// <summary>(1, 1, 1) for grass and highland; the footprint (width, height, 0) for obstacles. The size of the record's box.</summary>
    public Vector3 scale = Vector3.One;

    public Bounds GetObjBounds() => new(pos, scale);
}

/// <summary>The loader's entry for one record whose load has started and whose unload has not finished.</summary>
public sealed class SceneObjData
{
    public SceneObjData(ObjData objData)
    {
        this.objData = objData;
    }

    public ObjData objData;
    public SceneObjStatus status;
    public GameObject? obj;
}
