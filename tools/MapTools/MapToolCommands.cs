/*
 * Looks up the first argument in a table of commands, checks the argument count and runs the
 * match: Read parses the description, a converter turns it into text, and Write or Print delivers
 * it. A MapToolException thrown along that path becomes an error line and exit code 1. Converting
 * finishes before Write is entered, so bad input leaves an existing output file untouched.
 */
using System.Text;
using System.Text.Json;

namespace Tools.MapTools;

/// <summary>The commands of the map tools program: each reads a JSON description and writes a file or standard output.</summary>
/// <remarks>Runs the engine headless on the calling thread, one command at a time.</remarks>
public static class MapToolCommands
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;

    public const string UsageText = """
        usage: MapTools COMMAND ARGS
          fill MAP.json OUT.json         fill the map's decoration layers (scatter by noise band or square pattern)
          fortress FORTRESSES.json [OUT.json]  centre, radii and story point of tile-map fortresses
          citypath NODES.json OUT.lua    write city path nodes as a Lua table chunk
          river RIVER.json OUT.txt       write the river cells and their flow directions as the scripts' river file
          obstacles TILES.json           list the filled cells as "x,y;" pairs
        """;

    /// <summary>
    /// Leaves out the byte order mark, so a written file begins with the text itself.
    /// </summary>
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>
    /// The counts leave out the command's own name: "fortress" with one argument prints, with two
    /// it writes a file. Run returns a status line, or an empty string when there is nothing to
    /// report.
    /// </summary>
    private static readonly Dictionary<string, (int MinArgs, int MaxArgs, Func<string[], TextWriter, string> Run)> Commands = new()
    {
        ["fill"] = (2, 2, (a, _) => Write(a[1], DecorationFill.Run(Read(a[0])))),
        ["fortress"] = (1, 2, (a, o) => a.Length > 1 ? Write(a[1], FortressAreas.Run(Read(a[0]))) : Print(o, FortressAreas.Run(Read(a[0])))),
        ["citypath"] = (2, 2, (a, _) => Write(a[1], CityPaths.Run(Read(a[0])))),
        ["river"] = (2, 2, (a, _) => Write(a[1], RiverInfos.Run(Read(a[0])))),
        ["obstacles"] = (1, 1, (a, o) => Print(o, ObstacleRecord.Run(Read(a[0])))),
    };

    /// <summary>Runs one command; returns the process exit code. Errors go to <paramref name="error"/> as one line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Here args[0] is the command, so "fill MAP.json" counts 1, below its minimum of 2, and
        // gets the usage text.
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command)
            || args.Length - 1 < command.MinArgs || args.Length - 1 > command.MaxArgs)
        {
            error.WriteLine(UsageText);
            return Usage;
        }
        try
        {
            string done = command.Run(args[1..], output);
            if (done.Length > 0)
            {
                // Status goes to the error writer so that output holds nothing but the result.
                error.WriteLine(done);
            }
            return Ok;
        }
        catch (MapToolException e)
        {
            error.WriteLine($"MapTools {args[0]}: {e.Message}");
            return Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read and Write convert their own file errors, so this handles failures from
            // elsewhere, such as writing to output.
            error.WriteLine($"MapTools {args[0]}: {e.Message}");
            return Failed;
        }
    }

    /// <summary>
    /// An unreadable file and unparsable text both come out as a MapToolException naming the path
    /// as the user typed it.
    /// </summary>
    private static JsonDocument Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new MapToolException($"cannot read \"{path}\": {e.Message}");
        }
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new MapToolException($"\"{path}\" is not JSON: {e.Message}");
        }
    }

    private static string Write(string path, string text)
    {
        try
        {
            string full = Path.GetFullPath(path);
            // Written beside the target first, so a failed run never leaves half a file in its place.
            string temp = full + ".tmp";
            File.WriteAllText(temp, text, Utf8NoBom);
            // Passing true lets the move replace a file left by an earlier run.
            File.Move(temp, full, true);
            return $"wrote {full}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new MapToolException($"cannot write \"{path}\": {e.Message}");
        }
    }

    /// <summary>
    /// Returns an empty string so that Run adds no status line. A line break is added when the text
    /// lacks one at its end, so output finishes on a complete line.
    /// </summary>
    private static string Print(TextWriter output, string text)
    {
        output.Write(text);
        if (!text.EndsWith('\n'))
        {
            output.WriteLine();
        }
        return "";
    }
}

/// <summary>A description the tools cannot use; the message says where and why.</summary>
public sealed class MapToolException(string message) : Exception(message);
