namespace VorleHot.Network;

/// <summary>One incoming payload, already decompressed and unscrambled, lent for the duration of the call.</summary>
public delegate void PayloadReceivedEventHandler(ReadOnlySpan<byte> payload);
