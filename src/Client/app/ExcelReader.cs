using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Turns a spreadsheet workbook (.xlsx) into nested Lua tables for scripts and tools: one table per sheet under
/// its name, rows and cells under keys counted from 0, with "RowCount" and "ColumnCount" (cells of row 0).
/// </summary>
/// <remarks>Main thread only: it writes into the Lua environment.</remarks>
public sealed class ExcelReader
{
    /// <summary>
    /// Reads the whole file and fills <paramref name="result"/> as <see cref="ReadExcel"/> does. Scripts call this,
    /// so the file must lie in the app's persistent, temporary-cache or packaged folder.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The path leads outside the app's folders.</exception>
    public void ReadExcelFromFile(string path, LuaTable result)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = ScriptIOUtils.ResolveReadable(path, "read")
            ?? throw new UnauthorizedAccessException($"Workbooks are read only from the app's folders: \"{path}\".");
        ReadExcel(File.ReadAllBytes(full), result);
    }

    /// <summary>
    /// Parses <paramref name="workbook"/> and sets, for each sheet in workbook order, result[sheet name] to a new
    /// table; a sheet whose name repeats an earlier one replaces it.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable workbook; <paramref name="result"/> is untouched.</exception>
    /// <exception cref="InvalidOperationException">There is no Lua environment.</exception>
    public void ReadExcel(byte[] workbook, LuaTable result)
    {
        ArgumentNullException.ThrowIfNull(workbook);
        ArgumentNullException.ThrowIfNull(result);
        var sheets = ExcelWorkbook.Read(workbook);
        var lua = LuaManager.Instance;
        foreach (var sheet in sheets)
        {
            using var table = lua.newTable();
            result.Set(sheet.Name, table);
            for (var r = 0; r < sheet.Rows.Count; r++)
            {
                using var row = lua.newTable();
                var cells = sheet.Rows[r];
                for (var c = 0; c < cells.Count; c++)
                {
                    row.RawSet((long)c, cells[c]);
                }

                table.RawSet((long)r, row);
            }

            table.RawSet("RowCount", (long)sheet.Rows.Count);
            table.RawSet("ColumnCount", (long)(sheet.Rows.Count == 0 ? 0 : sheet.Rows[0].Count));
        }
    }
}
