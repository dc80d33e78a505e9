using System.Globalization;

namespace VorleHot.Network;

/// <summary>An open handle of one Android-side class, through which its static methods are called by
/// name. Obtained from <see cref="AndroidBridge.Open"/>; dispose it when done.</summary>
/// <remarks>A handle may be used from any thread, but by one thread at a time.</remarks>
public sealed class AndroidClass : IDisposable
{
    private bool _disposed;

    internal AndroidClass(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Calls a static method for its effect; any result is dropped.</summary>
    /// <exception cref="AndroidApiException">No such method, or the implementation failed.</exception>
    public void CallStatic(string method, params object?[]? args) => Invoke(method, args);

    /// <summary>Calls a static method and returns its result as <typeparamref name="T"/>; numbers
    /// convert between numeric types, none becomes the default of a type that allows it.</summary>
    /// <exception cref="AndroidApiException">No such method, the implementation failed, or its result
    /// is not a <typeparamref name="T"/>.</exception>
    public T CallStatic<T>(string method, params object?[]? args)
    {
        object? result = Invoke(method, args);
        return Convert<T>(method, result);
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            AndroidBridge.Released();
        }
    }

    private object? Invoke(string method, object?[]? args)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(method);
        Func<object?[], object?> implementation = AndroidBridge.Find(ClassName, method);
        try
        {
            return implementation(args ?? []);
        }
        catch (Exception e) when (e is not AndroidApiException)
        {
            throw new AndroidApiException($"{ClassName}.{method} failed: {e.Message}", e);
        }
    }

    private T Convert<T>(string method, object? result)
    {
        switch (result)
        {
            case T value:
                return value;
            case null when default(T) is null:
                return default!;
            case IConvertible when IsNumber(typeof(T)) && IsNumber(result.GetType()):
                try
                {
                    return (T)System.Convert.ChangeType(result, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
                }
                catch (OverflowException e)
                {
                    throw new AndroidApiException($"{ClassName}.{method} returned {result}, which does not fit a {typeof(T).Name}.", e);
                }
            default:
                throw new AndroidApiException(
                    $"{ClassName}.{method} returned {(result is null ? "nothing" : "a " + result.GetType().Name)}, not a {typeof(T).Name}.");
        }
    }

    private static bool IsNumber(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return Type.GetTypeCode(t) is >= TypeCode.SByte and <= TypeCode.Decimal;
    }
}
