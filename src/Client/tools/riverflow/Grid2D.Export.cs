using System.Globalization;
using System.Text;

namespace FlowFields;

public sealed partial class Grid2D
{
    /// <summary>Where the scripts load the river of the map from, relative to the project.</summary>
    public const string DefaultRiverInfosPath = "Assets/HotRes/Lua/MapData/MapJsonData/RiverInfos_900001.txt";

    /// <summary>
    /// The river cells with their directions as a Lua chunk returning a table numbered 1, 2, ... in column order
    /// (x from 0, then y from 0), with no line break after the last brace.
    /// </summary>
    public static string RiverInfosText(int width, int length, Grid2D grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var text = new StringBuilder("return{\n");
        var n = 0;
        for (var x = 0; x < Math.Min(width, grid.width); x++)
        {
            for (var y = 0; y < Math.Min(length, grid.length); y++)
            {
                var cell = grid.cells[grid.IndexOf(x, y)];
                if (cell is null || !cell.isRiver)
                {
                    continue;
                }
                n++;
                text.Append('[').Append(n.ToString(CultureInfo.InvariantCulture)).Append("] = {Pos = {x=")
                    .Append(Number(cell.position.X)).Append(",y=").Append(Number(cell.position.Y)).Append("}, Dir = {x=")
                    .Append(Number(cell.direction.X)).Append(",y=").Append(Number(cell.direction.Y)).Append("}, }, \n");
            }
        }
        return text.Append('}').ToString();
    }

    // The scripts' data files carry single-precision numbers in their short form: up to 7 significant digits.
    private static string Number(float value) => (value == 0 ? 0f : value).ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Writes <see cref="RiverInfosText"/> to <paramref name="path"/> (UTF-8 without a byte-order mark), replacing any file there.</summary>
    public static void RecordRiverInfos(int width, int length, Grid2D grid, string path = DefaultRiverInfosPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var text = RiverInfosText(width, length, grid);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }
}
