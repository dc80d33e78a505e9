namespace Bench;

/// <summary>The repository the benchmarks run from: the first folder above the program holding VorleClient.slnx.</summary>
internal static class RepositoryFiles
{
    /// <summary>The repository's root folder; none when the program runs outside a checkout.</summary>
    public static string? Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VorleClient.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
