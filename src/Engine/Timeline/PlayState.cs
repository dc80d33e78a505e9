/*
 * Decides whether a director's Advance moves time.
 */
namespace Engine.Timeline;

public enum PlayState
{
    /// <summary>
    /// Also the state once stopped; a kept graph marks a pause.
    /// </summary>
    Paused,
    Playing,
}
