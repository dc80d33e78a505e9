namespace VorleHot.Network;

/// <summary>Checked reads of the arguments an Android-side call received; a wrong call is an
/// <see cref="ArgumentException"/>, which the bridge reports as a failed call.</summary>
internal static class AndroidArgs
{
    public static T At<T>(object?[] args, int index, string method)
    {
        if (index >= args.Length)
        {
            throw new ArgumentException($"{method} takes at least {index + 1} argument(s), got {args.Length}.");
        }
        return args[index] is T value
            ? value
            : throw new ArgumentException($"{method}: argument {index + 1} is {Describe(args[index])}, not a {typeof(T).Name}.");
    }

    /// <summary>An argument that may be null (for example an empty text passed as no bytes).</summary>
    public static T? Optional<T>(object?[] args, int index, string method)
        where T : class
    {
        if (index >= args.Length)
        {
            throw new ArgumentException($"{method} takes at least {index + 1} argument(s), got {args.Length}.");
        }
        return args[index] switch
        {
            null => null,
            T value => value,
            object other => throw new ArgumentException($"{method}: argument {index + 1} is {Describe(other)}, not a {typeof(T).Name}."),
        };
    }

    /// <summary>The activity argument: calls that take one need the current activity.</summary>
    public static object Activity(object?[] args, string method) =>
        args.Length > 0 && args[0] is { } activity ? activity : throw new ArgumentException($"{method} needs the current activity.");

    private static string Describe(object? value) => value is null ? "nothing" : "a " + value.GetType().Name;
}
