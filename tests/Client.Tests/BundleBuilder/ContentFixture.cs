/*
 * Gives a test its own temporary root with a content folder to fill and a path for the build
 * output. The writing methods return the fixture, so files can be chained in one expression, and
 * Dispose deletes the whole root.
 */
namespace Client.Tests.BundleBuilder;

/// <summary>A throw-away content folder and output folder.</summary>
internal sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// The 8-byte PNG signature, then a chunk length of 13 and the tag IHDR. There is no image data
    /// after it.
    /// </summary>
    public static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    private readonly string _root = Directory.CreateTempSubdirectory("content-").FullName;

    public string Content => Path.Combine(_root, "content");

    /// <summary>
    /// The folder is not created here, so a test can check that a failed build did not make it.
    /// </summary>
    public string Output => Path.Combine(_root, "out");

    public ContentFixture Text(string relative, string text)
    {
        string path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public ContentFixture Bytes(string relative, byte[] bytes)
    {
        string path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public ContentFixture List(string json) => Text("bundles.json", json);

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
