namespace Tools.BundleBuilder;

/// <summary>Command line: BundleBuilder CONTENT_FOLDER OUTPUT_FOLDER [--list BUNDLE_LIST].</summary>
public static class BuildCommand
{
    public const string Usage = "usage: BundleBuilder CONTENT_FOLDER OUTPUT_FOLDER [--list BUNDLE_LIST]";

    /// <summary>Runs a build; 0 when it succeeded, 1 on a content error, 2 on a usage error.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? listPath = null;
        var positional = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--list" && i + 1 < args.Length)
            {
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
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
