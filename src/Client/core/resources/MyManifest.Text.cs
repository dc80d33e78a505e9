using System.Globalization;
using System.Text;
using Engine;

namespace VorleHot;

public sealed partial class MyManifest
{
    /// <summary>
    /// Reads the short-manifest text: entries separated by '=', each an item (bundle, priority, size, hash) or the
    /// patch list ("P:" then hash|size pairs). Entries of fewer than four fields are skipped.
    /// </summary>
    /// <returns>The manifest, or null when the text is null or any field cannot be read: one bad field abandons the whole text.</returns>
    public static MyManifest? ReadFromString(string? text)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(text);
            var manifest = new MyManifest();
            foreach (string piece in text.Split(EntrySeparator))
            {
                if (piece.StartsWith(PatchPrefix, StringComparison.Ordinal))
                {
                    manifest.patches = ParsePatches(piece[PatchPrefix.Length..]);
                }
                else
                {
                    manifest.Add(piece);
                }
            }

            return manifest;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Logger.LogException(e);
            return null;
        }
    }

    /// <summary>Reads <paramref name="reader"/> to its end and parses the text; null when reading or parsing fails.</summary>
    public static MyManifest? ReadFrom(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        string text;
        try
        {
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or DecoderFallbackException or OutOfMemoryException)
        {
            Logger.LogException(e);
            return null;
        }

        return ReadFromString(text);
    }

    /// <summary>Reads the file as UTF-8 text; null when it is missing or cannot be read or parsed.</summary>
    public static MyManifest? ReadFrom(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            Logger.LogWarning("MyManifest does not exist: " + path);
            return null;
        }

        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            return ReadFrom(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogException(e);
            return null;
        }
    }

    /// <summary>The text <see cref="WriteTo"/> writes: every item followed by '=', then the patch list and '=' when there is one.</summary>
    /// <exception cref="InvalidOperationException">An item or patch cannot be written so that it reads back the same.</exception>
    public string WriteToString()
    {
        var sb = new StringBuilder(bundleHashMap.Count * 64);
        foreach (Item item in bundleHashMap.Values)
        {
            if (item.WriteProblem() is { } problem)
            {
                throw new InvalidOperationException($"Bundle \"{item.bundle}\" cannot be written: {problem}.");
            }

            sb.Append(item.ToString()).Append(EntrySeparator);
        }

        if (patches is not null)
        {
            sb.Append(PatchPrefix).Append(ToString(patches)).Append(EntrySeparator);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Creates or replaces the file with the manifest text. The text reaches the disk beside the file and replaces
    /// it whole, so the previous file stays intact when writing fails.
    /// </summary>
    /// <exception cref="IOException">The file could not be written (a full disk included); the caller must hear of it.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    /// <exception cref="InvalidOperationException">An item or patch cannot be written so that it reads back the same.</exception>
    public void WriteTo(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        AtomicFile.WriteAllText(path, WriteToString());
    }

    /// <summary>The patch list without its "P:" prefix: hash|size pairs joined by '|'; an empty map gives "".</summary>
    /// <exception cref="InvalidOperationException">A hash is empty or holds a separator, so it would not read back.</exception>
    public static string ToString(Dictionary<string, uint> patches)
    {
        ArgumentNullException.ThrowIfNull(patches);
        var sb = new StringBuilder(patches.Count * 40);
        foreach ((string hash, uint size) in patches)
        {
            if (hash.Length == 0 || hash.AsSpan().IndexOfAny(PatchSeparator, EntrySeparator) >= 0 || hash.Trim().Length != hash.Length)
            {
                throw new InvalidOperationException($"Patch hash \"{hash}\" cannot be written.");
            }

            if (sb.Length > 0)
            {
                sb.Append(PatchSeparator);
            }

            sb.Append(hash).Append(PatchSeparator).Append(size.ToString(CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reads a patch list (without "P:"): trimmed, split on '|', taken in hash, size pairs; a lone last field is
    /// ignored, a size of 0 counts as 1 and a later pair for a hash replaces the earlier one.
    /// </summary>
    /// <exception cref="FormatException">A size is not an unsigned 32-bit decimal.</exception>
    public static Dictionary<string, uint> ParsePatches(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] fields = text.Trim().Split(PatchSeparator);
        var patches = new Dictionary<string, uint>(fields.Length / 2, StringComparer.Ordinal);
        for (int i = 0; i + 1 < fields.Length; i += 2)
        {
            string hash = fields[i];
            uint size = Item.ParseUnsigned(fields[i + 1], "size", $"Patch \"{hash}\"");

            // A listed patch is always planned, and the plan tells a patch by a size that is not 0.
            patches[hash] = Math.Max(1u, size);
        }

        return patches;
    }
}
