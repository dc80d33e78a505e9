using System.Globalization;
using System.Text;
using Engine.Bundles;

namespace VorleHot;

/// <summary>
/// One bundle of the full manifest: its assets, dependencies, download priority, size, hash and
/// whether the file is in local storage. The text form is one manifest line of nine "="-separated fields.
/// </summary>
/// <remarks>Field names are the ones the scripts and the manifest tools use. Main thread only.</remarks>
public sealed partial class AB
{
    /// <summary>Folder prefix that a simplified entry may carry; anything else read from text is dropped.</summary>
    public const string HotResPrefix = "Assets/HotRes/";

    private const int FieldCount = 9;

    /// <summary>Bundle file name; the key of the entry everywhere, compared without regard to letter case.</summary>
    public string bundle = "";

    /// <summary>Folder shared by every asset key of a simplified entry, ending in "/"; null when not simplified.</summary>
    public string? prefix;

    /// <summary>Extension (with its dot) shared by every asset key of a simplified entry; null or empty when none.</summary>
    public string? postfix;

    /// <summary>Download priority: below 10 needed before the game starts, above 99 never fetched at start.</summary>
    public uint priority;

    /// <summary>Bundle file size (download estimate).</summary>
    public uint size;

    /// <summary>Content hash of the bundle file, compared as exact text.</summary>
    public string hash = "";

    /// <summary>Asset keys: full asset paths, or bare names for a simplified entry.</summary>
    public List<string> assets = [];

    /// <summary>Bundles that must be loaded before this one.</summary>
    public List<string> dependencies = [];

    /// <summary>True when the file is in the local root (downloaded or patched), false when it is read from the package.</summary>
    public bool inLocal;

    /// <summary>The manifest line, without its line feed.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(64 + (assets.Count * 16));
        AppendLine(sb);
        return sb.ToString();
    }

    /// <summary>
    /// Reads a bundle line. A line of fewer than nine "="-separated fields is not a bundle record (null);
    /// fields past the ninth are ignored.
    /// </summary>
    /// <exception cref="FormatException">
    /// The priority or size is not an unsigned 32-bit number, the local flag is neither true nor false,
    /// or the bundle name would lead outside the bundle folder.
    /// </exception>
    public static AB? Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        string[] f = line.Split('=');
        if (f.Length < FieldCount)
        {
            return null;
        }
        string? problem = BundleNames.Problem(f[0]);
        if (problem is not null)
        {
            throw new FormatException($"Bundle name \"{f[0]}\" is refused: {problem}.");
        }
        return new AB
        {
            bundle = f[0],
            prefix = f[1].StartsWith(HotResPrefix, StringComparison.Ordinal) ? f[1] : null,
            priority = ParseUInt(f[2], "priority", f[0]),
            assets = SplitList(f[3]),
            dependencies = SplitList(f[4]),
            size = ParseUInt(f[5], "size", f[0]),
            postfix = f[6],
            hash = f[7],
            inLocal = bool.TryParse(f[8], out bool local)
                ? local
                : throw new FormatException($"Bundle \"{f[0]}\": the local flag \"{f[8]}\" is neither True nor False."),
        };
    }

    /// <summary>
    /// Why the bundle name of a record line is refused (it would lead outside the bundle folder), or
    /// null when the line is no record or its name is safe.
    /// </summary>
    internal static string? RefusedName(string line, out string name)
    {
        int end = line.IndexOf('=', StringComparison.Ordinal);
        name = end < 0 ? line : line[..end];
        if (line.AsSpan().Count('=') < FieldCount - 1)
        {
            return null;
        }
        return BundleNames.Problem(name);
    }

    /// <summary>A new entry with every field copied except <see cref="inLocal"/>, which is false; the two lists are shared.</summary>
    public AB Copy() => new()
    {
        bundle = bundle,
        prefix = prefix,
        postfix = postfix,
        priority = priority,
        size = size,
        hash = hash,
        assets = assets,
        dependencies = dependencies,
        inLocal = false,
    };

    internal void AppendLine(StringBuilder sb)
    {
        sb.Append(bundle).Append('=')
            .Append(prefix).Append('=')
            .Append(priority.ToString(CultureInfo.InvariantCulture)).Append('=');
        AppendList(sb, assets);
        sb.Append('=');
        AppendList(sb, dependencies);
        sb.Append('=')
            .Append(size.ToString(CultureInfo.InvariantCulture)).Append('=')
            .Append(postfix).Append('=')
            .Append(hash).Append('=')
            .Append(inLocal ? "True" : "False");
    }

    /// <summary>Why this entry cannot be written as a line that reads back the same, or null.</summary>
    internal string? WriteProblem()
    {
        string? nameProblem = BundleNames.Problem(bundle);
        if (nameProblem is not null)
        {
            return nameProblem;
        }
        if (HasSeparator(bundle) || HasSeparator(prefix) || HasSeparator(postfix) || HasSeparator(hash))
        {
            return "a field holds \"=\" or a line feed";
        }
        // The reader keeps only prefixes under the hot-resource folder; any other would come back as none.
        if (!string.IsNullOrEmpty(prefix) && !prefix.StartsWith(HotResPrefix, StringComparison.Ordinal))
        {
            return $"the prefix \"{prefix}\" is not under \"{HotResPrefix}\"";
        }
        foreach (var list in (ReadOnlySpan<List<string>>)[assets, dependencies])
        {
            foreach (string item in list)
            {
                if (HasSeparator(item) || item.Contains(','))
                {
                    return $"the list item \"{item}\" holds \",\", \"=\" or a line feed";
                }
            }
        }
        return null;
    }

    private static bool HasSeparator(string? field) => field is not null && field.AsSpan().IndexOfAny('=', '\n') >= 0;

    private static uint ParseUInt(string text, string field, string bundle) =>
        uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint value)
            ? value
            : throw new FormatException($"Bundle \"{bundle}\": the {field} \"{text}\" is not an unsigned 32-bit number.");

    private static List<string> SplitList(string field) => field.Length == 0 ? [] : [.. field.Split(',')];

    private static void AppendList(StringBuilder sb, List<string> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            sb.Append(items[i]);
        }
    }
}
