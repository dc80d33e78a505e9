namespace Engine;

/// <summary>
/// Commands are immutable records, so one recorded with the same values frame after frame can be the same instance:
/// the last few commands of each kind are kept (per thread) and handed out again when the values match, so work
/// recorded the same way every frame allocates nothing.
/// </summary>
internal static class RecentCommands<TKey, TCommand>
    where TKey : IEquatable<TKey>
    where TCommand : class
{
    private const int Size = 8;

    [ThreadStatic]
    private static TKey[]? t_keys;

    [ThreadStatic]
    private static TCommand?[]? t_commands;

    [ThreadStatic]
    private static int t_next;

    /// <summary>A kept command made from values equal to <paramref name="key"/>, else a fresh one from <paramref name="create"/> (then kept).</summary>
    public static TCommand Get(TKey key, Func<TKey, TCommand> create)
    {
        var keys = t_keys ??= new TKey[Size];
        var commands = t_commands ??= new TCommand?[Size];
        for (var i = 0; i < Size; i++)
        {
            if (commands[i] is { } known && keys[i].Equals(key))
            {
                return known;
            }
        }

        var made = create(key);
        keys[t_next] = key;
        commands[t_next] = made;
        t_next = (t_next + 1) % Size;
        return made;
    }
}
