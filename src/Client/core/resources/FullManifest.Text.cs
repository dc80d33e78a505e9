using System.Text;

namespace VorleHot.AssetsRes;

public sealed partial class FullManifest
{
    /// <summary>A new manifest read from text.</summary>
    /// <exception cref="FormatException">A bundle line has a bad number or local flag.</exception>
    public static FullManifest ReadFromString(string text)
    {
        var manifest = new FullManifest();
        manifest.ReadFromString2(text);
        return manifest;
    }

    /// <summary>
    /// Replaces the whole content from text: line-feed separated version line, image line and bundle lines;
    /// any other line is skipped. A bundle line whose name would lead outside the bundle folder is
    /// logged and left out.
    /// </summary>
    /// <exception cref="FormatException">
    /// A bundle line is malformed; the entries before it stay, the rest are not read.
    /// </exception>
    public void ReadFromString2(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        IsSimplified = false;
        _indexCache = null;
        _imageLine = null;
        _version = null;
        _abMap.Clear();

        int lineNumber = 0;
        foreach (var range in text.AsSpan().Split('\n'))
        {
            lineNumber++;
            string line = text[range];
            if (line.StartsWith(TexInfo.LinePrefix, StringComparison.Ordinal))
            {
                _imageLine = line;
            }
            else if (line.StartsWith(VersionPrefix, StringComparison.Ordinal))
            {
                _version = line[VersionPrefix.Length..];
            }
            else if (AB.RefusedName(line, out string refusedName) is { } refusal)
            {
                // One bad name from a server must not cost the whole manifest: that entry is absent.
                Engine.Log.Error($"Manifest line {lineNumber}: bundle name \"{refusedName}\" is refused ({refusal}); the entry is left out.");
            }
            else
            {
                AB? ab;
                try
                {
                    ab = AB.Parse(line);
                }
                catch (FormatException e)
                {
                    throw new FormatException($"Manifest line {lineNumber}: {e.Message}", e);
                }
                if (ab is not null)
                {
                    AddAB(ab);
                    if (!string.IsNullOrEmpty(ab.prefix))
                    {
                        IsSimplified = true;
                    }
                }
            }
        }
    }

    /// <summary>Reads the reader to its end as manifest text.</summary>
    public void ReadFrom(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ReadFromString2(reader.ReadToEnd());
    }

    /// <summary>Reads the file when it exists; a missing file leaves the manifest as it was.</summary>
    public void ReadFrom(string path)
    {
        if (!File.Exists(path))
        {
            Logger.LogWarning("MyManifest does not exist: " + path);
            return;
        }
        ReadFromString2(File.ReadAllText(path, Encoding.UTF8));
    }

    /// <summary>A new manifest from the file, or null when the file does not exist.</summary>
    public static FullManifest? Read(string path)
    {
        if (!File.Exists(path))
        {
            Logger.Log("Cannot find file: " + path);
            return null;
        }
        return ReadFromString(File.ReadAllText(path, Encoding.UTF8));
    }

    /// <summary>The manifest text: the version line (when there is a version), one line per entry, the image line; every line ends with a line feed.</summary>
    /// <exception cref="InvalidOperationException">An entry or text cannot be written so that it reads back the same.</exception>
    public string WriteToString()
    {
        CheckWritable();
        var sb = new StringBuilder(64 + (_abMap.Count * 128) + (_imageLine?.Length ?? 0));
        if (!string.IsNullOrEmpty(_version))
        {
            sb.Append(VersionPrefix).Append(_version).Append('\n');
        }
        foreach (var ab in _abMap.Values)
        {
            ab.AppendLine(sb);
            sb.Append('\n');
        }
        if (_imageLine is not null)
        {
            sb.Append(_imageLine).Append('\n');
        }
        return sb.ToString();
    }

    public void WriteTo(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(WriteToString());
    }

    /// <summary>
    /// Creates or overwrites the file. The text goes to a temporary file beside it first, so a crash
    /// while writing never leaves a cut-off manifest behind.
    /// </summary>
    public void WriteTo(string path)
    {
        Engine.AtomicFile.WriteAllText(path, WriteToString());
    }

    private void CheckWritable()
    {
        if (_version is not null && _version.Contains('\n'))
        {
            throw new InvalidOperationException("The manifest version holds a line feed.");
        }
        if (_imageLine is not null && _imageLine.Contains('\n'))
        {
            throw new InvalidOperationException("The manifest image line holds a line feed.");
        }
        foreach (var ab in _abMap.Values)
        {
            string? problem = ab.WriteProblem();
            if (problem is not null)
            {
                throw new InvalidOperationException($"Bundle \"{ab.bundle}\" cannot be written: {problem}.");
            }
        }
    }
}
