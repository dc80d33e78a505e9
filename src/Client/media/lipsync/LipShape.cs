namespace VorleLipSync;

/// <summary>One blend shape of the face mesh and its weight, in the mesh's own units.</summary>
public struct UnityBlendShapeDef
{
    public int ShapeIdx;
    public float Weight;

    public UnityBlendShapeDef(int shapeIdx, float weight)
    {
        ShapeIdx = shapeIdx;
        Weight = weight;
    }
}

/// <summary>A mouth shape as weights of the face's blend shapes.</summary>
public sealed class LipShape
{
    public LipShape(int aName) => AName = aName;

    /// <summary>An <see cref="AlphabeticName"/> value.</summary>
    public int AName;

    public List<UnityBlendShapeDef> BlendShapes = new();

    /// <summary>Editor display only.</summary>
    public bool showUnityShapes { get; set; }
}

/// <summary>The editor-made map of the nine mouth shapes to blend-shape weights.</summary>
public sealed class LipShapePack
{
    public List<LipShape> Shapes = new(AlphabeticName.Count);

    /// <summary>A pack of nine empty shapes, <see cref="AlphabeticName.A"/> to <see cref="AlphabeticName.X"/> in order.</summary>
    public static LipShapePack CreateLipShapePack()
    {
        var pack = new LipShapePack();
        for (int i = 0; i < AlphabeticName.Count; i++)
        {
            pack.Shapes.Add(new LipShape(i));
        }

        return pack;
    }
}
