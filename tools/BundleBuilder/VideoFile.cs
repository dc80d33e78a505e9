/*
 * Loads a whole clip into memory: Parse checks the frame rate and the list, then calls ReadFrame
 * for each name in turn. The first bad frame ends the parse with a BuildException, so no partial
 * clip is returned. Frames stay PNG-encoded; only their leading signature is compared, nothing is
 * decoded. The file argument must be the source's real path, because the frame folder is derived
 * from it.
 */
using Engine.Bundles;

namespace Tools.BundleBuilder;

/// <summary>
/// Reads a ".video" source (JSON): the frame rate and the frames, PNG files named relative to the source's own folder
/// and shown in the order listed:
/// <code>{ "frameRate": 8, "frames": ["intro/0000.png", "intro/0001.png"] }</code>
/// A frame path may not leave that folder.
/// </summary>
public static class VideoFile
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static VideoClipData Parse(string file, string json)
    {
        var source = SourceJson.Read<VideoSource>(file, json, $"{file}: empty (null) JSON.");
        // An absent "frameRate" leaves 0 and fails here too.
        if (!float.IsFinite(source.FrameRate) || source.FrameRate <= 0)
        {
            throw new BuildException($"{file}: \"frameRate\" must be a number above 0.");
        }
        if (source.Frames is not { Count: > 0 } names)
        {
            throw new BuildException($"{file}: \"frames\" lists no frames.");
        }
        // A relative source path resolves against the current directory. The result is absolute,
        // as the prefix test in ReadFrame needs.
        string folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".");
        var frames = new List<byte[]>(names.Count);
        foreach (string? name in names)
        {
            frames.Add(ReadFrame(file, folder, name));
        }
        return new VideoClipData(source.FrameRate, frames);
    }

    private static byte[] ReadFrame(string file, string folder, string? name)
    {
        // Whole segments are compared, so "a..b.png" passes while "x/../b.png" is refused,
        // although it would resolve inside the folder. Backslashes count as separators on every
        // platform.
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Replace('\\', '/').Split('/').Contains(".."))
        {
            throw new BuildException($"{file}: frame \"{name}\" must be a path inside the source's folder.");
        }
        string path = Path.GetFullPath(Path.Combine(folder, name));
        // The added separator keeps a sibling out: with folder "/art/clip", the path
        // "/art/clip2/0.png" would match the bare prefix.
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new BuildException($"{file}: frame \"{name}\" must be a path inside the source's folder.");
        }
        if (!File.Exists(path))
        {
            throw new BuildException($"{file}: frame \"{name}\" does not exist.");
        }
        byte[] bytes = File.ReadAllBytes(path);
        if (!bytes.AsSpan().StartsWith(PngSignature))
        {
            throw new BuildException($"{file}: frame \"{name}\" is not a PNG file.");
        }
        return bytes;
    }

    private sealed class VideoSource
    {
        public float FrameRate { get; init; }
        public List<string?>? Frames { get; init; }
    }
}
