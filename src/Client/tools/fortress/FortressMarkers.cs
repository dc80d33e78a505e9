using System.Globalization;
using System.Text;
using Engine;

namespace VorleHot;

/// <summary>Holds the fortress texture and map of the authoring scene.</summary>
public sealed class EFortressManager : Behaviour
{
    public Texture2D? fortressTexture;

    public int mapId;
}

/// <summary>Marks a building object of an <see cref="EFortress"/>.</summary>
public sealed class EFortressBuilding : Behaviour
{
}

/// <summary>A river line: its children are the line's points, in order.</summary>
public sealed class ERiver : Behaviour
{
    /// <summary>The points of the line, from the children in order.</summary>
    public IReadOnlyList<System.Numerics.Vector3> Points =>
        Enumerable.Range(0, Transform.ChildCount).Select(i => Transform.GetChild(i).Position).ToList();
}

/// <summary>When it starts, writes the cells of its tile map that hold a tile to the log as "x,y;" pairs.</summary>
public sealed class RecordObstacleInfo : Behaviour
{
    public Tilemap? tilemap;

    protected override void Start()
    {
        if (tilemap is not null && Alive(tilemap))
        {
            Log.Info(Record(tilemap));
        }
    }

    /// <summary>The cells that hold a tile, x outer and y inner, each as "x,y;".</summary>
    public static string Record(Tilemap tilemap)
    {
        ArgumentNullException.ThrowIfNull(tilemap);
        var text = new StringBuilder();
        foreach (Vector3Int cell in tilemap.cellBounds.allPositionsWithin)
        {
            if (tilemap.HasTile(cell))
            {
                text.Append(cell.X.ToString(CultureInfo.InvariantCulture)).Append(',')
                    .Append(cell.Y.ToString(CultureInfo.InvariantCulture)).Append(';');
            }
        }
        return text.ToString();
    }
}

/// <summary>Switches and the tile of an obstacle recording pass.</summary>
public sealed class RecordSlgObstacle : Behaviour
{
    public bool isRecord;

    public bool isClear;

    public bool isShow;

    public Tile? tile;
}

/// <summary>Marks the highland settings object of the authoring scene.</summary>
public sealed class SlgHeightlandSetting : Behaviour
{
}

/// <summary>Marks the lake settings object of the authoring scene.</summary>
public sealed class SlgLakeSetting : Behaviour
{
}

/// <summary>Marks the mine calculation object of the authoring scene.</summary>
public sealed class SlgMineCalculate : Behaviour
{
}
