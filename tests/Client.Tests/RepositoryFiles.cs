namespace Client.Tests;

/// <summary>Files of the repository the tests run from: the first folder above the test binaries holding VorleClient.slnx.</summary>
internal static class RepositoryFiles
{
    private const string SolutionFile = "VorleClient.slnx";

    /// <summary>The repository's root folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"The repository root ({SolutionFile}) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>A path below the root, one part a folder or file name.</summary>
    public static string Under(params string[] parts) => Path.Combine([Root(), .. parts]);
}
