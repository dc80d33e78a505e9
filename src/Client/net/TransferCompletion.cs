namespace VorleHot;

/// <summary>How a <see cref="WebClientEx"/> transfer ended: cancelled, failed with <see cref="Error"/>, or done.</summary>
public sealed record TransferCompletion(bool Cancelled, Exception? Error);
