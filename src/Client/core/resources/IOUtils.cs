namespace VorleHot;

/// <summary>Folder listing and creation for Lua.</summary>
public static class IOUtils
{
    /// <summary>
    /// "Default" followed by the names of the files directly in <paramref name="folder"/>, in the
    /// file system's order; a missing folder gives "Default" alone.
    /// </summary>
    public static List<string> GetFiles(string folder)
    {
        var names = new List<string> { "Default" };
        if (!Directory.Exists(folder))
            return names;
        foreach (string path in Directory.EnumerateFiles(folder))
            names.Add(Path.GetFileName(path));
        return names;
    }

    public static void DirectoryCreate(string path) => Directory.CreateDirectory(path);

    public static bool DirectoryExists(string path) => Directory.Exists(path);
}
