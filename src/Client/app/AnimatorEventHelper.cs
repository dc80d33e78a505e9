using Engine;

namespace VorleHot;

/// <summary>Adds clip-end events that name the animator state they belong to.</summary>
/// <remarks>Main thread only.</remarks>
public static class AnimatorEventHelper
{
    public enum AniEventType
    {
        Complete = 0,
    }

    /// <summary>The receiving function of each event kind.</summary>
    public static readonly IReadOnlyDictionary<AniEventType, string> FunctionNames = new Dictionary<AniEventType, string>
    {
        [AniEventType.Complete] = "OnAniComplete",
    };

    /// <summary>The integer an event of that state and kind carries: the state's hash × 10 + the kind, wrapping.</summary>
    public static int KeyOf(string stateName, int eventType) => unchecked((Animator.StringToHash(stateName) * 10) + eventType);

    /// <summary>
    /// Adds, once per clip, an event at the clip's end calling the kind's function with the key as integer and the
    /// state's name as text.
    /// </summary>
    /// <exception cref="ArgumentException">The event kind has no function.</exception>
    public static void AddEvent(AnimationClip clip, string stateName, int eventType)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!FunctionNames.TryGetValue((AniEventType)eventType, out string? function))
        {
            throw new ArgumentException($"No animation event of type {eventType}.", nameof(eventType));
        }
        int key = KeyOf(stateName ?? "", eventType);
        foreach (AnimationEvent e in clip.events)
        {
            if (e.intParameter == key)
            {
                return;
            }
        }
        clip.AddEvent(new AnimationEvent { time = clip.length, functionName = function, intParameter = key, stringParameter = stateName ?? "" });
    }
}
