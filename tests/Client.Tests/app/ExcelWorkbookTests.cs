/*
 * Checks the workbook parser on bytes alone, without Lua. XlsxWriter supplies ordinary workbooks,
 * and MinimalXlsx wraps raw sheet XML for cases a normal writer would not produce. Read returns
 * the sheets in order, with rows and cells as lists of text in which gaps are filled, so that an
 * index equals the place in the sheet. The rest covers its limits: damaged input, oversized parts
 * and references that would demand huge numbers of empty cells all end in InvalidDataException.
 */
using VorleHot;

namespace Client.Tests.app;

/// <summary>The workbook parser on workbooks written by the Open XML SDK and by hand: texts, places, damage.</summary>
public sealed class ExcelWorkbookTests
{
    [Fact]
    public void Sheets_come_in_workbook_order_with_each_cell_rendered_as_text()
    {
        var bytes = XlsxWriter.Write(
            new XlsxWriter.Sheet("Units", [["id", "name", "hp"], [1, "Archer", 35.5], [2, "Knight", true]]),
            new XlsxWriter.Sheet("Empty", []));

        var sheets = ExcelWorkbook.Read(bytes);

        Assert.Equal(["Units", "Empty"], sheets.Select(s => s.Name));
        Assert.Equal(["id", "name", "hp"], sheets[0].Rows[0]);
        Assert.Equal(["1", "Archer", "35.5"], sheets[0].Rows[1]);
        // Booleans are rendered in capitals, as a spreadsheet shows them.
        Assert.Equal(["2", "Knight", "TRUE"], sheets[0].Rows[2]);
        Assert.Empty(sheets[1].Rows);
    }

    [Fact]
    public void Cells_and_rows_left_out_of_the_file_keep_the_others_at_their_place()
    {
        // A null stands for a cell or a row that is not written to the file.
        var bytes = XlsxWriter.Write(new XlsxWriter.Sheet("Gaps", [["a", null, "c"], null, [null, "b"]]));

        var rows = ExcelWorkbook.Read(bytes)[0].Rows;

        Assert.Equal(3, rows.Count);
        Assert.Equal(["a", "", "c"], rows[0]);
        // A missing row is an empty list, while a missing cell before a later one is an empty
        // text.
        Assert.Empty(rows[1]);
        Assert.Equal(["", "b"], rows[2]);
    }

    [Fact]
    public void Rows_and_cells_without_references_follow_the_previous_ones_and_inline_texts_are_read()
    {
        // Rows and cells without an r attribute take the next place. Type s is an index into the
        // shared texts, str holds a formula's result, and b is a boolean. The last row names its
        // own number, 5, and starts at column C.
        var bytes = MinimalXlsx.Write(
            "Plain",
            "<row><c t=\"inlineStr\"><is><t>x</t></is></c><c><v>7</v></c></row>" +
            "<row><c t=\"s\"><v>0</v></c><c t=\"str\"><f>A1</f><v>x</v></c><c t=\"b\"><v>0</v></c></row>" +
            "<row r=\"5\"><c r=\"C5\" t=\"s\"><v>1</v></c></row>",
            "<si><t>shared</t></si><si><r><t>ri</t></r><r><t>ch</t></r><rPh sb=\"0\" eb=\"1\"><t>reading</t></rPh></si>");

        var rows = ExcelWorkbook.Read(bytes)[0].Rows;

        Assert.Equal(5, rows.Count);
        Assert.Equal(["x", "7"], rows[0]);
        Assert.Equal(["shared", "x", "FALSE"], rows[1]);
        // The jump from row 2 to row 5 leaves indexes 2 and 3 as empty rows.
        Assert.Empty(rows[2]);
        // Shared text 1 joins its two runs, "ri" and "ch", and leaves out the phonetic reading.
        // The two empty texts stand for columns A and B.
        Assert.Equal(["", "", "rich"], rows[4]);
    }

    /// <summary>
    /// Letters count in base 26 with A as 1, less one at the end: AA is 26 + 1 - 1 = 26, and XFD is
    /// 24 * 676 + 6 * 26 + 4 - 1 = 16383, the format's last column. Case does not matter, and a
    /// reference without letters gives -1.
    /// </summary>
    [Theory]
    [InlineData("A1", 0)]
    [InlineData("Z9", 25)]
    [InlineData("AA10", 26)]
    [InlineData("xfd1", 16383)]
    [InlineData("7", -1)]
    public void Column_letters_give_the_zero_based_column(string reference, long column) =>
        Assert.Equal(column, ExcelWorkbook.ColumnOf(reference));

    /// <summary>
    /// The row and column cases lie one step past the format's limits of 1,048,576 rows and 16,384
    /// columns (XFD). The shared text case asks for index 3 in a table of one.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not a zip", "PK but not really"u8.ToArray() },
        { "empty", [] },
        { "shared text that does not exist", MinimalXlsx.Write("S", "<row><c t=\"s\"><v>3</v></c></row>", "<si><t>only</t></si>") },
        { "row past the format's last row", MinimalXlsx.Write("S", "<row r=\"1048577\"><c><v>1</v></c></row>") },
        { "column past the format's last column", MinimalXlsx.Write("S", "<row><c r=\"XFE1\"><v>1</v></c></row>") },
        { "broken sheet XML", MinimalXlsx.Write("S", "<row><c><v>1</v></row>") },
    };

    [Fact]
    public void A_sheet_larger_than_the_limit_is_a_clear_error_not_a_flood_of_memory()
    {
        // One hundred rows of 26 characters make 2,600, which lies between the two limits tried
        // below.
        var rows = string.Concat(Enumerable.Repeat("<row><c><v>1</v></c></row>", 100));
        var bytes = MinimalXlsx.Write("Big", rows);

        Assert.Single(ExcelWorkbook.Read(bytes, maxCharactersInPart: 100_000));
        Assert.Throws<InvalidDataException>(() => ExcelWorkbook.Read(bytes, maxCharactersInPart: 1_000));
    }

    [Fact]
    public void Far_references_in_a_small_file_are_refused_instead_of_filling_billions_of_cells()
    {
        // 2,000 stored cells, each in the format's last column of a row far below the previous one:
        // placed as written they would ask for about 2 * 10^9 cells (10^10 with the whole height).
        var rows = string.Concat(Enumerable.Range(1, 2000).Select(k => $"<row r=\"{k * 500}\"><c r=\"XFD{k * 500}\"><v>1</v></c></row>"));
        // The last reference is row 1,000,000, still inside the format, so the refusal has to come
        // from the amount of empty cells and not from the row limit.
        var bytes = MinimalXlsx.Write("Wide", rows);

        var error = Assert.Throws<InvalidDataException>(() => ExcelWorkbook.Read(bytes));
        Assert.Contains("empty ones", error.Message);
    }

    [Fact]
    public void Sparse_sheets_of_real_data_keep_their_cells_at_their_place()
    {
        // Every third row is used, with values in columns A and Z, so most places are gaps that
        // must be filled rather than refused.
        var rows = string.Concat(Enumerable.Range(1, 1000).Select(k => $"<row r=\"{k * 3}\"><c r=\"A{k * 3}\"><v>{k}</v></c><c r=\"Z{k * 3}\"><v>z</v></c></row>"));
        var last = MinimalXlsx.Write("Last", "<row r=\"1048576\"><c r=\"A1048576\"><v>end</v></c></row>");

        var sparse = ExcelWorkbook.Read(MinimalXlsx.Write("Sparse", rows))[0].Rows;
        var lastRow = ExcelWorkbook.Read(last)[0].Rows;

        // The last stored row is 1000 * 3, at index 2999, and its cell in Z makes it 26 cells
        // wide.
        Assert.Equal(3000, sparse.Count);
        Assert.Equal(26, sparse[2999].Count);
        Assert.Equal(["1000", "z"], new[] { sparse[2999][0], sparse[2999][25] });
        // A single cell in the format's last row is still accepted, with an empty row for each one
        // above it.
        Assert.Equal(1_048_576, lastRow.Count);
        Assert.Equal(["end"], lastRow[^1]);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_workbook_is_a_clear_error(string what, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => ExcelWorkbook.Read(bytes));

        // The case's name is shown if the assertion fails, to tell which workbook it was.
        Assert.False(string.IsNullOrEmpty(error.Message), what);
    }
}
