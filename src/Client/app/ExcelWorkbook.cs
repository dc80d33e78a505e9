using System.Globalization;
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;

namespace VorleHot;

/// <summary>
/// Reads an Office Open XML workbook (.xlsx) into the text of its cells, sheet by sheet in workbook order.
/// Rows and cells sit at their place in the sheet (row 1 at index 0, column A at index 0): the format stores only
/// rows and cells that hold something, so gaps before a stored row or cell are filled with empty rows and empty texts.
/// </summary>
/// <remarks>Any thread; it touches nothing but the bytes it is given.</remarks>
internal static class ExcelWorkbook
{
    // The format's own limits; a reference beyond them is a damaged or hostile file, not a sheet to fill.
    internal const int MaxRows = 1_048_576;
    internal const int MaxColumns = 16_384;

    // A part is read whole into memory: a few compressed bytes must not unpack into gigabytes of XML.
    internal const long DefaultMaxCharactersInPart = 64L * 1024 * 1024;

    // Empty rows and cells added to put the stored ones at their place are bounded by what the sheet
    // stores: a few far references in a small file must not ask for billions of empty cells. A sparse
    // sheet of real data stays far below this; a whole empty column of the format's height still fits.
    internal const int FillerPerStoredEntry = 16;
    internal const long FillerAllowance = MaxRows;

    internal sealed record Sheet(string Name, List<List<string>> Rows);

    /// <exception cref="InvalidDataException">The bytes are not a readable workbook, or one of its parts is larger than
    /// <paramref name="maxCharactersInPart"/>.</exception>
    public static List<Sheet> Read(byte[] workbook, long maxCharactersInPart = DefaultMaxCharactersInPart)
    {
        ArgumentNullException.ThrowIfNull(workbook);
        try
        {
            using var stream = new MemoryStream(workbook, writable: false);
            using var document = SpreadsheetDocument.Open(stream, false, new OpenSettings { MaxCharactersInPart = maxCharactersInPart });
            var part = document.WorkbookPart ?? throw new InvalidDataException("The workbook has no workbook part.");
            var shared = part.SharedStringTablePart?.SharedStringTable?.Elements<SharedStringItem>().Select(ItemText).ToArray() ?? [];
            var sheets = new List<Sheet>();
            foreach (var sheet in part.Workbook?.Sheets?.Elements<DocumentFormat.OpenXml.Spreadsheet.Sheet>() ?? [])
            {
                var id = sheet.Id?.Value ?? throw new InvalidDataException($"Sheet \"{sheet.Name}\" names no part.");
                if (part.GetPartById(id) is not WorksheetPart worksheet)
                {
                    throw new InvalidDataException($"Sheet \"{sheet.Name}\" is not a worksheet.");
                }

                sheets.Add(new Sheet(sheet.Name?.Value ?? "", ReadRows(worksheet, shared)));
            }

            return sheets;
        }
        catch (Exception e) when (e is OpenXmlPackageException or FileFormatException or IOException or InvalidDataException or System.Xml.XmlException
                                      or ArgumentException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("Not a readable workbook: " + e.Message, e);
        }
    }

    private static List<List<string>> ReadRows(WorksheetPart worksheet, string[] shared)
    {
        var rows = new List<List<string>>();
        var data = worksheet.Worksheet?.GetFirstChild<SheetData>();
        if (data is null)
        {
            return rows;
        }

        long stored = 0;
        foreach (var row in data.Elements<Row>())
        {
            stored += 1 + row.Elements<Cell>().LongCount();
        }

        var filler = new FillerBudget((stored * FillerPerStoredEntry) + FillerAllowance, stored);
        var next = 0;
        foreach (var row in data.Elements<Row>())
        {
            // The row number is optional in the format: a row without one follows the previous row.
            var index = row.RowIndex?.Value is uint number ? Checked((long)number - 1, MaxRows, "row") : next;
            filler.Take(index + 1 - rows.Count);
            while (rows.Count <= index)
            {
                rows.Add(new List<string>());
            }

            ReadCells(row, rows[index], shared, filler);
            next = index + 1;
        }

        return rows;
    }

    private static void ReadCells(Row row, List<string> cells, string[] shared, FillerBudget filler)
    {
        var next = 0;
        foreach (var cell in row.Elements<Cell>())
        {
            var column = cell.CellReference?.Value is { } reference ? Checked(ColumnOf(reference), MaxColumns, "column") : next;
            filler.Take(column + 1 - cells.Count);
            while (cells.Count <= column)
            {
                cells.Add("");
            }

            cells[column] = CellText(cell, shared);
            next = column + 1;
        }
    }

    // Every added row or cell counts, the stored ones included (they are at most one per stored entry).
    private sealed class FillerBudget(long limit, long stored)
    {
        private long _left = limit + stored;

        public void Take(long count)
        {
            if (count <= 0)
            {
                return;
            }

            _left -= count;
            if (_left < 0)
            {
                throw new InvalidDataException(
                    $"The sheet places its {stored} stored rows and cells so far apart that it would need more than {limit} empty ones.");
            }
        }
    }

    private static int Checked(long index, int limit, string what) =>
        index >= 0 && index < limit ? (int)index : throw new InvalidDataException($"A {what} number out of range ({index + 1}).");

    /// <summary>The zero-based column of a reference such as "AB12"; -1 when it has no column letters.</summary>
    internal static long ColumnOf(string reference)
    {
        long column = 0;
        var letters = 0;
        foreach (var ch in reference)
        {
            var upper = char.ToUpperInvariant(ch);
            if (upper is < 'A' or > 'Z')
            {
                break;
            }

            column = (column * 26) + (upper - 'A' + 1);
            letters++;
            if (letters > 3)
            {
                return MaxColumns;
            }
        }

        return column - 1;
    }

    private static string CellText(Cell cell, string[] shared)
    {
        var value = cell.CellValue?.Text ?? "";
        var type = cell.DataType?.Value;
        if (type == CellValues.SharedString)
        {
            return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < shared.Length
                ? shared[i]
                : throw new InvalidDataException($"Cell {cell.CellReference} names shared text {value}, which does not exist.");
        }

        if (type == CellValues.InlineString)
        {
            return cell.InlineString is { } inline ? ItemText(inline) : "";
        }

        if (type == CellValues.Boolean)
        {
            return value switch
            {
                "1" => "TRUE",
                "0" => "FALSE",
                _ => value,
            };
        }

        return value;
    }

    // Phonetic runs (furigana) are a reading aid stored beside the text, not part of what the cell shows.
    private static string ItemText(OpenXmlElement item) =>
        item.GetFirstChild<Text>() is { } text
            ? text.Text
            : string.Concat(item.Elements<Run>().Select(r => r.Text?.Text ?? ""));
}
