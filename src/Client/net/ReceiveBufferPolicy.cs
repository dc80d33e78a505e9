namespace VorleHot.Network;

/// <summary>How the receive buffer grows for a frame and falls back after it.</summary>
internal static class ReceiveBufferPolicy
{
    /// <summary>Above this a buffer is dropped after its frame, so one large frame keeps no large buffer.</summary>
    public const int ShrinkAbove = 65536;

    /// <summary>The size for a frame of <paramref name="length"/> bytes: the smallest whole number of blocks that holds it.</summary>
    public static int GrownSize(int length)
    {
        long blocks = ((long)length + RealTimeClient.BufferBlockSize - 1) / RealTimeClient.BufferBlockSize;
        long size = blocks * RealTimeClient.BufferBlockSize;

        // Past the largest array the exact length is asked for, and its allocation fails as a read error.
        return size <= Array.MaxLength ? (int)size : length;
    }
}
