/*
 * Runs ExcelReader from Lua scripts and checks the tables it fills. The constructor starts a Lua
 * environment and chooses a file in the engine's temporary folder; Load writes a workbook there
 * and reads it into the global table T, which the tests then query with short scripts. Sheets
 * become entries of T under their names, with rows and cells keyed from 0. The later tests cover
 * failures, which must reach the script as Lua errors, or the C# caller as an exception when there
 * is no environment.
 */
using Client.Tests.core.lua;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.app;

/// <summary>Scripts read workbooks into tables keyed from 0, with the row and column counts, and get errors as Lua errors.</summary>
public sealed class ExcelReaderTests : LuaHostTest
{
    private readonly string _file;

    public ExcelReaderTests()
    {
        // The environment must exist before a test uses Env, which assumes that it is not null.
        StartWith();
        // The engine's own temporary folder goes with the engine reset at the end of the test.
        Directory.CreateDirectory(EnginePaths.TemporaryCachePath);
        _file = Path.Combine(EnginePaths.TemporaryCachePath, "book.xlsx");
    }

    private LuaEnv Env => Manager.Env!;

    private object?[] Lua(string code) => Env.DoString(code);

    /// <summary>
    /// Writes the bytes to the file and reads them into a fresh T. The path goes in as a global, so
    /// its backslashes need no escaping in Lua source.
    /// </summary>
    private void Load(byte[] workbook)
    {
        File.WriteAllBytes(_file, workbook);
        Env.SetGlobal("path", _file);
        Lua("T = {} ExcelReader():ReadExcelFromFile(path, T)");
    }

    [Fact]
    public void The_first_cell_of_the_first_row_is_S_0_0_and_ipairs_does_not_see_row_0()
    {
        Load(XlsxWriter.Write(new XlsxWriter.Sheet("Units", [["id", "name"], [1, "Archer"]])));

        // Lua integers arrive in C# as long, hence the 2L for the counts.
        Assert.Equal(["id", "Archer", 2L, 2L], Lua("local S = T.Units return S[0][0], S[1][1], S.RowCount, S.ColumnCount"));
        // ipairs starts at key 1, so of the rows 0 and 1 it visits one. The length operator
        // likewise ignores key 0, so row 0 with its two cells has length 1.
        Assert.Equal([1L, 1L], Lua("local n = 0 for _ in ipairs(T.Units) do n = n + 1 end return n, #T.Units[0]"));
    }

    [Fact]
    public void A_sheet_with_no_rows_counts_0_rows_and_0_columns()
    {
        Load(XlsxWriter.Write(new XlsxWriter.Sheet("Empty", [])));

        // The sheet still gets a table with both counts, but no row 0.
        Assert.Equal([0L, 0L, null], Lua("return T.Empty.RowCount, T.Empty.ColumnCount, T.Empty[0]"));
    }

    [Fact]
    public void Only_row_0_sets_the_column_count()
    {
        Load(XlsxWriter.Write(new XlsxWriter.Sheet("Ragged", [["a", "b", "c"], ["1", "2", "3", "4", "5"]])));

        // Row 0 has three cells and sets the count; the fifth cell of row 1 is still stored, at
        // key 4.
        Assert.Equal([3L, "5"], Lua("return T.Ragged.ColumnCount, T.Ragged[1][4]"));
    }

    [Fact]
    public void Two_sheets_named_alike_leave_only_the_second()
    {
        Load(XlsxWriter.Write(new XlsxWriter.Sheet("Same", [["first"]]), new XlsxWriter.Sheet("Same", [["second"]])));

        Assert.Equal(["second"], Lua("return T.Same[0][0]"));
    }

    [Fact]
    public void ReadExcel_takes_the_workbook_as_bytes()
    {
        Env.SetGlobal("book", XlsxWriter.Write(new XlsxWriter.Sheet("S", [["bytes"]])));

        // ExcelReader.New() is the other way for a script to make a reader, next to calling
        // ExcelReader itself.
        Assert.Equal(["bytes"], Lua("local t = {} ExcelReader.New():ReadExcel(book, t) return t.S[0][0]"));
    }

    [Fact]
    public void A_missing_file_and_an_unreadable_workbook_are_errors_in_the_calling_script_and_earlier_entries_stay()
    {
        Env.SetGlobal("path", Path.Combine(EnginePaths.TemporaryCachePath, "missing.xlsx"));
        Env.SetGlobal("junk", "not a workbook"u8.ToArray());

        // The methods are taken with a dot and given r as their first argument, because pcall
        // needs the plain function. T starts with an entry of its own, to show that failed reads
        // leave it in place.
        var results = Lua(
            "local T = { kept = 1 } local r = ExcelReader() " +
            "local ok1, e1 = pcall(r.ReadExcelFromFile, r, path, T) " +
            "local ok2, e2 = pcall(r.ReadExcel, r, junk, T) " +
            "return ok1, ok2, tostring(e2), T.kept");

        Assert.Equal(false, results[0]);
        Assert.Equal(false, results[1]);
        Assert.Contains("Not a readable workbook", (string)results[2]!, StringComparison.Ordinal);
        Assert.Equal(1L, results[3]);
    }

    [Fact]
    public void A_workbook_outside_the_app_folders_is_not_read()
    {
        // A folder of its own directly under the system's temporary folder, away from the engine's
        // folders. The workbook is valid, so its place is the sole reason to refuse it.
        string outside = Path.Combine(Directory.CreateTempSubdirectory("excel-outside-").FullName, "book.xlsx");
        File.WriteAllBytes(outside, XlsxWriter.Write(new XlsxWriter.Sheet("S", [["secret"]])));
        Env.SetGlobal("outside", outside);

        var results = Lua("local T = {} local ok, e = pcall(function() ExcelReader():ReadExcelFromFile(outside, T) end) return ok, tostring(e), T.S");
        // Deleted before the assertions, so a failing one leaves no folder behind.
        Directory.Delete(Path.GetDirectoryName(outside)!, true);

        Assert.Equal(false, results[0]);
        Assert.Contains("only from the app's folders", (string)results[1]!, StringComparison.Ordinal);
        Assert.Null(results[2]);
    }

    [Fact]
    public void Without_a_Lua_environment_reading_is_an_error()
    {
        using var table = Env.NewTable();
        var reader = new ExcelReader();
        var book = XlsxWriter.Write(new XlsxWriter.Sheet("S", [["x"]]));
        // The table has to be made while the environment still lives; the reader is then called
        // with valid arguments and no environment behind it.
        Manager.ClearAndTryDestroy();

        Assert.Throws<InvalidOperationException>(() => reader.ReadExcel(book, table));
    }
}
