namespace VorleHot.Network;

/// <summary>
/// Where calls to the app's Android-side classes land on this platform: each class name and static
/// method name is bound to a desktop implementation, and native code opens a class by name and calls
/// its methods by name, as it would through the Java bridge on a phone.
/// </summary>
/// <remarks>
/// Callable from any thread: the table is locked, and an implementation runs on the caller's thread.
/// </remarks>
public static class AndroidBridge
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Dictionary<string, Func<object?[], object?>>> s_classes = new(StringComparer.Ordinal);
    private static int s_openHandles;

    /// <summary>Binds (or rebinds) one static method of an Android-side class to an implementation
    /// that takes the call's arguments and returns its result (null for none).</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void Register(string className, string method, Func<object?[], object?> implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(implementation);
        lock (s_lock)
        {
            if (!s_classes.TryGetValue(className, out Dictionary<string, Func<object?[], object?>>? methods))
            {
                methods = new Dictionary<string, Func<object?[], object?>>(StringComparer.Ordinal);
                s_classes[className] = methods;
            }
            methods[method] = implementation;
        }
    }

    /// <summary>Binds a method that returns nothing.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void Register(string className, string method, Action<object?[]> implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        Register(className, method, args =>
        {
            implementation(args);
            return null;
        });
    }

    /// <summary>Forgets a class and all its methods; nothing when it is unknown.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void Unregister(string className)
    {
        lock (s_lock)
        {
            s_classes.Remove(className);
        }
    }

    /// <summary>True when a class of that name has at least one bound method.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static bool HasClass(string className)
    {
        lock (s_lock)
        {
            return s_classes.ContainsKey(className);
        }
    }

    /// <summary>A handle of the named class; dispose it when done.</summary>
    /// <exception cref="AndroidApiException">No class of that name exists.</exception>
    /// <remarks>Callable from any thread.</remarks>
    public static AndroidClass Open(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        lock (s_lock)
        {
            if (!s_classes.ContainsKey(className))
            {
                throw new AndroidApiException($"No Android-side class '{className}' on this platform.");
            }
        }
        Interlocked.Increment(ref s_openHandles);
        return new AndroidClass(className);
    }

    /// <summary>Handles opened and not yet disposed (for leak checks).</summary>
    internal static int OpenHandles => Volatile.Read(ref s_openHandles);

    internal static void Released() => Interlocked.Decrement(ref s_openHandles);

    internal static Func<object?[], object?> Find(string className, string method)
    {
        lock (s_lock)
        {
            if (!s_classes.TryGetValue(className, out Dictionary<string, Func<object?[], object?>>? methods))
            {
                throw new AndroidApiException($"No Android-side class '{className}' on this platform.");
            }
            if (!methods.TryGetValue(method, out Func<object?[], object?>? implementation))
            {
                throw new AndroidApiException($"Android-side class '{className}' has no static method '{method}'.");
            }
            return implementation;
        }
    }
}
