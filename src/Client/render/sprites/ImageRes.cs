using System.Numerics;

namespace VorleHot;

/// <summary>
/// One image the resource front knows by name, made from a manifest image record: its size, whether it needs a
/// blended shader, whether it ships inside the package, and a process-wide texture id shared by every record of
/// the same name (any letter case). It covers its whole texture.
/// </summary>
/// <remarks>Main thread only. Texture ids live for the process: a name keeps its id when its records are made again.</remarks>
public sealed class ImageRes
{
    private static readonly Dictionary<string, int> s_textureIds = new(StringComparer.OrdinalIgnoreCase);
    private static int s_nextTextureId;

    private readonly Vector2[]?[] _uvs = new Vector2[]?[4];
    private string? _prefabName;

    public ImageRes(string resName, int wholeWidth, int wholeHeight, bool isTransparent, bool isResInside)
    {
        ArgumentNullException.ThrowIfNull(resName);
        this.resName = resName;
        this.wholeWidth = wholeWidth;
        this.wholeHeight = wholeHeight;
        this.isTransparent = isTransparent;
        this.isResInside = isResInside;
        if (!s_textureIds.TryGetValue(resName, out textureId))
        {
            textureId = s_nextTextureId++;
            s_textureIds[resName] = textureId;
        }
    }

    /// <summary>The image's resource name, also its texture's name.</summary>
    public readonly string resName;

    public readonly int wholeWidth;

    public readonly int wholeHeight;

    /// <summary>The image needs a blended shader.</summary>
    public readonly bool isTransparent;

    /// <summary>The image ships inside the package.</summary>
    public readonly bool isResInside;

    /// <summary>Process-wide id of <see cref="resName"/>.</summary>
    public readonly int textureId;

    /// <summary>Never set: every record covers its whole texture.</summary>
    public string? atlasResName;

    public int width => wholeWidth;

    public int height => wholeHeight;

    public int OriginWidth => wholeWidth;

    public int OriginHeight => wholeHeight;

    public int OffsetX => 0;

    public int OffsetY => 0;

    public float U => 0f;

    public float V => 0f;

    public float UWidth => 1f;

    public float VHeight => 1f;

    public float URight => U + UWidth;

    public float VBottom => V + VHeight;

    /// <summary>
    /// The four texture coordinates of a quad (bottom-left, bottom-right, top-left, top-right) for that flip;
    /// the same array on every call, which callers must not write into.
    /// </summary>
    public Vector2[] GetUV(bool flipX, bool flipY)
    {
        int slot = (flipX ? 1 : 0) + (flipY ? 2 : 0);
        return _uvs[slot] ??= MakeUV(flipX, flipY);
    }

    /// <summary>The name up to its first "." (the whole name when it has none) followed by ".prefab"; made once.</summary>
    public string PrefabName => _prefabName ??= Stem(resName) + ".prefab";

    /// <summary>The records of the names from the resource front; an empty entry for a name without one.</summary>
    public static ImageRes?[] Get(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var front = ResManager.Instance;
        var records = new ImageRes?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            records[i] = front?.GetImageRes(names[i]);
        }
        return records;
    }

    private static string Stem(string name)
    {
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }

    private Vector2[] MakeUV(bool flipX, bool flipY)
    {
        float left = flipX ? URight : U, right = flipX ? U : URight;
        float bottom = flipY ? VBottom : V, top = flipY ? V : VBottom;
        return [new(left, bottom), new(right, bottom), new(left, top), new(right, top)];
    }
}
