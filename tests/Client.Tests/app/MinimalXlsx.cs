/*
 * Builds a one-sheet workbook in memory and returns its bytes. Write adds the parts one after
 * another through Add, and a reader follows them as a chain: the package relationships lead to the
 * workbook, whose own relationships lead to the sheet and, if given, to the shared strings. Names,
 * ids and targets in these parts must agree, so moving or renaming one part means changing the
 * others that refer to it.
 */
using System.IO.Compression;
using System.Text;

namespace Client.Tests.app;

/// <summary>
/// Writes the smallest workbook the format allows, by hand: a zip with the content types, the relationships, a
/// workbook and one sheet given as XML, so tests can hold what other writers produce (inline texts, rows and cells
/// without references) and damaged parts.
/// </summary>
internal static class MinimalXlsx
{
    /// <summary>
    /// All three texts go into the XML as they are, without escaping or checks, so the caller must
    /// escape a sheet name containing &amp; or a quote, and may pass broken markup on purpose. A
    /// null sharedStrings leaves out the part, its content type and its relationship together; an
    /// empty string still writes an empty table.
    /// </summary>
    public static byte[] Write(string sheetName, string sheetData, string? sharedStrings = null)
    {
        using var stream = new MemoryStream();
        // The zip's central directory is written only on disposal, so this block has to end before
        // the bytes are taken. The stream is left open for that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The default for xml covers parts without a type of their own; the workbook, the
            // sheet and the shared strings each need an override naming theirs.
            Add(zip, "[Content_Types].xml",
                "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">" +
                "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/>" +
                "<Default Extension=\"xml\" ContentType=\"application/xml\"/>" +
                "<Override PartName=\"/xl/workbook.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml\"/>" +
                "<Override PartName=\"/xl/worksheets/sheet1.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml\"/>" +
                (sharedStrings is null ? "" : "<Override PartName=\"/xl/sharedStrings.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sharedStrings+xml\"/>") +
                "</Types>");
            Add(zip, "_rels/.rels",
                "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">" +
                "<Relationship Id=\"rId1\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/officeDocument\" Target=\"xl/workbook.xml\"/></Relationships>");
            // The r:id is looked up in the workbook's own relationships, not in the package's,
            // although both use rId1; ids only have to be unique within one relationships part.
            Add(zip, "xl/workbook.xml",
                "<?xml version=\"1.0\" encoding=\"UTF-8\"?><workbook xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\" " +
                "xmlns:r=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships\"><sheets>" +
                $"<sheet name=\"{sheetName}\" sheetId=\"1\" r:id=\"rId1\"/></sheets></workbook>");
            // Targets are relative to the folder of the workbook, so "worksheets/sheet1.xml" means
            // xl/worksheets/sheet1.xml.
            Add(zip, "xl/_rels/workbook.xml.rels",
                "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">" +
                "<Relationship Id=\"rId1\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/worksheet\" Target=\"worksheets/sheet1.xml\"/>" +
                (sharedStrings is null ? "" : "<Relationship Id=\"rId2\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/sharedStrings\" Target=\"sharedStrings.xml\"/>") +
                "</Relationships>");
            Add(zip, "xl/worksheets/sheet1.xml",
                "<?xml version=\"1.0\" encoding=\"UTF-8\"?><worksheet xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\">" +
                $"<sheetData>{sheetData}</sheetData></worksheet>");
            if (sharedStrings is not null)
            {
                Add(zip, "xl/sharedStrings.xml",
                    "<?xml version=\"1.0\" encoding=\"UTF-8\"?><sst xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\">" +
                    sharedStrings + "</sst>");
            }
        }

        return stream.ToArray();
    }

    /// <summary>
    /// An archive being created allows one open entry at a time, so the writer must be closed
    /// before the next part is added. The encoding writes no byte order mark, which puts the XML
    /// declaration at the very start of the part.
    /// </summary>
    private static void Add(ZipArchive zip, string name, string xml)
    {
        using var writer = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false));
        writer.Write(xml);
    }
}
