namespace VorleHot;

/// <summary>The platform families the client tells its servers apart by.</summary>
public enum ClientPlatform
{
    IOS,
    Android,

    /// <summary>Desktop and everything else: content comes from the "webplayer/" folders.</summary>
    Other,
}
