using System.Globalization;
using System.Text;

namespace VorleHot;

/// <summary>
/// One image record of the manifest's image line: five ","-separated fields
/// resName, width, height, flags (bit 0 transparent, bit 1 inside the package) and atlas (bit 0).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class TexInfo
{
    /// <summary>Start of the manifest's image line.</summary>
    public const string LinePrefix = "I:";

    private const int FieldCount = 5;

    public string resName;
    public int width;
    public int height;
    public bool isTransparent;

    /// <summary>The image ships inside the package rather than in a bundle.</summary>
    public bool isResInside;

    public bool isAtlas;

    /// <summary>A record of an image in a bundle (not inside the package, not an atlas).</summary>
    public TexInfo(string resName, int width, int height, bool isTransparent)
    {
        ArgumentNullException.ThrowIfNull(resName);
        this.resName = resName;
        this.width = width;
        this.height = height;
        this.isTransparent = isTransparent;
    }

    /// <summary>Reads one record; fields past the fifth are ignored.</summary>
    /// <exception cref="FormatException">Fewer than five fields, or a number that is not a decimal integer.</exception>
    public TexInfo(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] f = text.Split(',');
        if (f.Length < FieldCount)
        {
            throw new FormatException($"Image record \"{text}\" has {f.Length} fields; five are needed.");
        }
        resName = f[0];
        width = ParseInt(f[1], "width", text);
        height = ParseInt(f[2], "height", text);
        int flags = ParseInt(f[3], "flags", text);
        int atlas = ParseInt(f[4], "atlas", text);
        isTransparent = (flags & 1) != 0;
        isResInside = (flags & 2) != 0;
        isAtlas = (atlas & 1) != 0;
    }

    /// <summary>The record's text.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        Append(sb);
        return sb.ToString();
    }

    /// <summary>The records of an image line without its "I:"; the empty text holds no records.</summary>
    /// <exception cref="FormatException">A record is malformed.</exception>
    public static TexInfo[] Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return [];
        }
        string[] pieces = text.Split('|');
        var records = new TexInfo[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            records[i] = new TexInfo(pieces[i]);
        }
        return records;
    }

    /// <summary>The records joined by "|", no trailing "|".</summary>
    public static string ToString(IEnumerable<TexInfo> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var sb = new StringBuilder();
        bool first = true;
        foreach (var record in records)
        {
            if (!first)
            {
                sb.Append('|');
            }
            first = false;
            record.Append(sb);
        }
        return sb.ToString();
    }

    /// <summary>Why this record cannot be written so that it reads back the same, or null.</summary>
    internal string? WriteProblem() =>
        resName.AsSpan().IndexOfAny(",|\n") >= 0 ? $"the image name \"{resName}\" holds \",\", \"|\" or a line feed" : null;

    private void Append(StringBuilder sb)
    {
        int flags = (isResInside ? 2 : 0) + (isTransparent ? 1 : 0);
        sb.Append(resName).Append(',')
            .Append(width.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(height.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(flags.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(isAtlas ? '1' : '0');
    }

    private static int ParseInt(string field, string what, string record) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"Image record \"{record}\": the {what} \"{field}\" is not a decimal number.");
}
