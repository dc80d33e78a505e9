/*
 * Turns command-line arguments into one of two builds and an exit code. Run handles the plain form
 * itself and passes everything after a leading "server" to RunServer. Both separate options from
 * positional folders and refuse a malformed command line before a builder is called, so a usage
 * error writes no files. Results go to the output writer and errors to the error writer.
 */
namespace Tools.BundleBuilder;

/// <summary>
/// Command line: BundleBuilder CONTENT_FOLDER OUTPUT_FOLDER [--list BUNDLE_LIST], or
/// BundleBuilder server CONTENT_FOLDER UPDATE_FOLDER PACKAGE_FOLDER SERVER_ROOT [--platform FOLDER].
/// </summary>
public static class BuildCommand
{
    public const string Usage = "usage: BundleBuilder CONTENT_FOLDER OUTPUT_FOLDER [--list BUNDLE_LIST]\n"
        + "       BundleBuilder server CONTENT_FOLDER UPDATE_FOLDER PACKAGE_FOLDER SERVER_ROOT [--platform FOLDER]";

    /// <summary>The platform folder of a desktop client on the content servers.</summary>
    public const string DefaultPlatformFolder = "webplayer";

    /// <summary>Runs a build; 0 when it succeeded, 1 on a content error, 2 on a usage error.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && args[0] == "server")
        {
            // The range drops the word "server", so RunServer counts only its own four folders.
            return RunServer(args[1..], output, error);
        }

        string? listPath = null;
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // A "--list" with nothing after it fails the second test and falls into the next
            // branch, which makes it a usage error.
            if (args[i] == "--list" && i + 1 < args.Length)
            {
                // The increment consumes the value, so the loop doesn't count it as a folder. A
                // repeated option overwrites the earlier one.
                listPath = args[++i];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                error.WriteLine(Usage);
                return 2;
            }
            else
            {
                positional.Add(args[i]);
            }
        }
        if (positional.Count != 2)
        {
            error.WriteLine(Usage);
            return 2;
        }

        try
        {
            var result = ContentBuilder.Build(positional[0], positional[1], listPath);
            foreach (string warning in result.Warnings)
            {
                error.WriteLine("warning: " + warning);
            }
            foreach (var bundle in result.Bundles)
            {
                output.WriteLine($"{bundle.Name}: {bundle.Entries} entries, {bundle.Bytes} bytes, md5 {bundle.Hash}");
            }
            output.WriteLine($"manifest: {result.ManifestPath}");
            return 0;
        }
        catch (Exception e) when (e is BuildException or IOException or UnauthorizedAccessException)
        {
            // Only content and file access problems become exit code 1. Other exceptions pass the
            // filter and reach the caller.
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static int RunServer(string[] args, TextWriter output, TextWriter error)
    {
        string platform = DefaultPlatformFolder;
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--platform" && i + 1 < args.Length)
            {
                platform = args[++i];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                error.WriteLine(Usage);
                return 2;
            }
            else
            {
                positional.Add(args[i]);
            }
        }
        // The platform is joined to the server root as a folder name, so separators and dots are
        // refused: "a/b" and ".." both end in the usage error.
        if (positional.Count != 4 || platform.Length == 0 || platform.IndexOfAny(['/', '\\', '.']) >= 0)
        {
            error.WriteLine(Usage);
            return 2;
        }

        try
        {
            var result = ServerContentBuilder.Build(positional[0], positional[1], positional[2], positional[3], platform);
            foreach (var bundle in result.Bundles)
            {
                output.WriteLine($"{bundle.Name}: {bundle.Bytes} bytes, md5 {bundle.Hash}");
            }
            foreach (var (oldHash, size) in result.Patches)
            {
                // The size was rounded up when the patch was made, so a patch of 100 bytes prints
                // as 1 KiB.
                output.WriteLine($"patch from {oldHash}: {size} KiB");
            }
            output.WriteLine($"server manifest: {result.ServerManifestPath}");
            output.WriteLine($"short manifest: {result.ShortManifestPath}");
            return 0;
        }
        catch (Exception e) when (e is BuildException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
