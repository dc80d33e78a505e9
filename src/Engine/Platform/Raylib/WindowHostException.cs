namespace Engine.Platform;

/// <summary>The window could not be opened or its output could not be saved.</summary>
public sealed class WindowHostException : Exception
{
    public WindowHostException(string message)
        : base(message)
    {
    }

    public WindowHostException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
