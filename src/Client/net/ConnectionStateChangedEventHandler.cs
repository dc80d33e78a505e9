namespace VorleHot.Network;

/// <summary>A connection-state report; <paramref name="sender"/> is the client whose state changed.</summary>
public delegate void ConnectionStateChangedEventHandler(object sender, ConnectState state);
