namespace VorleHot;

/// <summary>The ground data does not hold what its counts say; the message names the place.</summary>
public sealed class GroundDataException : Exception
{
    public GroundDataException(string message)
        : base(message)
    {
    }

    public GroundDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
