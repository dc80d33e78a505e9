/*
 * Builds a workbook in memory and returns its bytes, for tests that need a real .xlsx to read.
 * Write creates one worksheet part per sheet and turns each non-null value into a cell through
 * Cell, which sends texts on to Share. The shared text table is the one piece of state common to
 * the sheets: a text cell holds an index into it, so entries may be appended but not reordered or
 * removed while writing.
 */
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;

namespace Client.Tests.app;

/// <summary>
/// Writes small .xlsx workbooks with the Open XML SDK, the way spreadsheet programs store them: texts in the shared
/// text table, numbers and booleans as typed values, each row and cell with its reference, empty cells not stored.
/// </summary>
internal static class XlsxWriter
{
    /// <summary>One sheet: its name and rows; a null row or cell is left out of the file (an empty one).</summary>
    public sealed record Sheet(string Name, object?[]?[] Rows);

    public static byte[] Write(params Sheet[] sheets)
    {
        using var stream = new MemoryStream();
        // The inner block must end before the stream is read: disposing the document is what
        // completes the package in the stream.
        using (var document = SpreadsheetDocument.Create(stream, SpreadsheetDocumentType.Workbook))
        {
            var workbook = document.AddWorkbookPart();
            workbook.Workbook = new Workbook();
            var shared = workbook.AddNewPart<SharedStringTablePart>();
            shared.SharedStringTable = new SharedStringTable();
            var list = workbook.Workbook.AppendChild(new Sheets());
            uint id = 1;
            foreach (var sheet in sheets)
            {
                var part = workbook.AddNewPart<WorksheetPart>();
                var data = new SheetData();
                part.Worksheet = new Worksheet(data);
                for (var r = 0; r < sheet.Rows.Length; r++)
                {
                    if (sheet.Rows[r] is not { } cells)
                    {
                        continue;
                    }

                    // References count from 1 and follow the array position, so skipped rows leave
                    // a gap: with rows 0 and 2 filled, the file holds rows 1 and 3.
                    var row = new Row { RowIndex = (uint)(r + 1) };
                    for (var c = 0; c < cells.Length; c++)
                    {
                        if (cells[c] is { } value)
                        {
                            row.AppendChild(Cell(Column(c) + (r + 1), value, shared.SharedStringTable));
                        }
                    }

                    data.AppendChild(row);
                }

                // The relationship id ties the listed name to its worksheet part. The type is
                // written in full because the nested record Sheet hides it here.
                list.AppendChild(new DocumentFormat.OpenXml.Spreadsheet.Sheet { Id = workbook.GetIdOfPart(part), SheetId = id++, Name = sheet.Name });
            }
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Numbers carry no data type, since a cell without one is numeric by default. Types other than
    /// the four listed, such as long or DateTime, raise an ArgumentException.
    /// </summary>
    private static Cell Cell(string reference, object value, SharedStringTable shared) => value switch
    {
        string text => new Cell { CellReference = reference, DataType = CellValues.SharedString, CellValue = new CellValue(Share(text, shared)) },
        bool flag => new Cell { CellReference = reference, DataType = CellValues.Boolean, CellValue = new CellValue(flag ? "1" : "0") },
        double number => new Cell { CellReference = reference, CellValue = new CellValue(number) },
        int number => new Cell { CellReference = reference, CellValue = new CellValue(number) },
        _ => throw new ArgumentException($"No cell for {value.GetType().Name}."),
    };

    /// <summary>
    /// Returns the index of an equal text already in the table, or appends the text and returns its
    /// new index, which equals the old count. Preserve keeps leading and trailing spaces.
    /// </summary>
    private static string Share(string text, SharedStringTable shared)
    {
        var index = 0;
        foreach (var item in shared.Elements<SharedStringItem>())
        {
            if (item.Text?.Text == text)
            {
                return index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            index++;
        }

        shared.AppendChild(new SharedStringItem(new Text(text) { Space = SpaceProcessingModeValues.Preserve }));
        return index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Letters form a base 26 number without a zero, hence the n - 1 in both places. Index 25 gives
    /// "Z"; index 26 starts at n = 27, yields "A", goes on with n = 1 and yields "AA".
    /// </summary>
    internal static string Column(int index)
    {
        var name = "";
        for (var n = index + 1; n > 0; n = (n - 1) / 26)
        {
            name = (char)('A' + ((n - 1) % 26)) + name;
        }

        return name;
    }
}
