namespace VorleHot;

/// <summary>
/// A sound source on a scene object, as the start-up code sees it: the login scene's music is switched on
/// and set to the stored volume through this. The audio component of the sound subsystem implements it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public interface IMusicSource
{
    bool Enabled { get; set; }

    /// <summary>0 is silent, 1 full volume.</summary>
    float Volume { get; set; }
}
