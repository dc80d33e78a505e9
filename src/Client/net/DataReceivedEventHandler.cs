namespace VorleHot.Network;

/// <summary>One incoming payload, already decompressed and unscrambled.</summary>
public delegate void DataReceivedEventHandler(RTCMessage message);
