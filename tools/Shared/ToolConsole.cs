namespace Tools.Shared;

/// <summary>Keeps a local tool running until Ctrl+C or a "quit" line on standard input.</summary>
internal static class ToolConsole
{
    /// <summary>
    /// Waits for the stop. Other non-empty lines go to <paramref name="command"/>; the help line is printed
    /// for those it does not take (all of them without one).
    /// </summary>
    /// <remarks>Standard input is read on a pool thread; <paramref name="command"/> runs there.</remarks>
    public static async Task RunUntilQuitAsync(string help, Func<string, Task<bool>>? command = null)
    {
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };

        _ = Task.Run(async () =>
        {
            bool quit = false;
            while (await Console.In.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                if (line == "quit")
                {
                    quit = true;
                    break;
                }

                if (line.Length > 0 && (command is null || !await command(line).ConfigureAwait(false)))
                {
                    Console.WriteLine(help);
                }
            }

            // Started in the background, standard input ends at once: that must not stop the tool.
            if (quit || !Console.IsInputRedirected)
            {
                await stop.CancelAsync().ConfigureAwait(false);
            }
        });

        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Ctrl+C or quit.
        }
    }
}
