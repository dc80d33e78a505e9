namespace Engine.Bundles;

/// <summary>Checks on bundle file names, which arrive in manifests that servers send.</summary>
public static class BundleNames
{
    /// <summary>
    /// True when <paramref name="name"/> names a file inside its folder: not empty, not rooted,
    /// no drive or stream colon, no "." or ".." or empty segment, no control characters.
    /// Both slashes count as separators, since either one separates folders on Windows.
    /// </summary>
    public static bool IsSafeRelativeName(string? name) => Problem(name) is null;

    /// <summary>Why <paramref name="name"/> is not a safe bundle name, or null when it is.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the name is empty";
        }
        foreach (char c in name)
        {
            if (char.IsControl(c))
            {
                return "the name holds a control character";
            }
        }
        if (name.Contains(':'))
        {
            return "the name holds a colon";
        }
        if (name[0] == '/' || name[0] == '\\' || Path.IsPathRooted(name))
        {
            return "the name is an absolute path";
        }
        foreach (string segment in name.Split('/', '\\'))
        {
            if (segment == "..")
            {
                return "the name leads outside its folder";
            }
            if (segment.Length == 0 || segment == ".")
            {
                return "the name has an empty or \".\" folder part";
            }
        }
        return null;
    }
}
