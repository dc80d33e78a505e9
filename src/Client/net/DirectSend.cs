namespace VorleHot.Network;

/// <summary>How far a send that must not wait got with its frame.</summary>
internal enum DirectSend
{
    /// <summary>Nothing went out; the frame is still the caller's to queue.</summary>
    NotSent,

    /// <summary>The whole frame went out.</summary>
    Sent,

    /// <summary>Part went out; the client keeps the rest for its next write.</summary>
    PartlySent,
}
