namespace Tools.Shared;

/// <summary>
/// The local tools' command line: "--name VALUE" options and bare "--flag" switches, matched exactly. Anything
/// else, a valued option without its value included or a value its option cannot read (a port that is not a
/// number, an address that is not one), is a usage error for the caller to report.
/// </summary>
internal static class ToolCommandLine
{
    public static bool TryParse(
        string[] args,
        IReadOnlyDictionary<string, Action<string>> valued,
        IReadOnlyDictionary<string, Action>? flags = null)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (valued.TryGetValue(args[i], out var take) && i + 1 < args.Length)
            {
                try
                {
                    take(args[++i]);
                }
                catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException)
                {
                    return false;
                }
            }
            else if (flags is not null && flags.TryGetValue(args[i], out var set))
            {
                set();
            }
            else
            {
                return false;
            }
        }

        return true;
    }
}
