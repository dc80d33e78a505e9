namespace VorleHot.Sound;

/// <summary>Where one music player of a track stands.</summary>
public enum MusicState
{
    Nil = 0,
    Fadeout = 1,
    Paused = 2,
    WaitPlay = 3,
    Fadein = 4,
    Playing = 5,
}
