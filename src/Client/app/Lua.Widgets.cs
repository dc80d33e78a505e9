using Engine;

namespace VorleHot;

public static partial class Lua
{
    /// <summary>
    /// Mode 1 starts typing <paramref name="text"/> on the object's <see cref="TextTween"/> at its default speed; any
    /// other mode shows the whole text of the current typing at once. Nothing for an object without one.
    /// </summary>
    public static void SetTextTweenPlay(GameObject? gameObject, string? text, int mode)
    {
        if (!EngineObject.Alive(gameObject) || gameObject!.GetComponent<TextTween>() is not { } tween)
        {
            return;
        }

        if (mode == 1)
        {
            tween.SetText(text, -1);
        }
        else
        {
            tween.SkipTypeText();
        }
    }

    /// <summary>True when the object's <see cref="TextTween"/> has finished typing; false for an object without one.</summary>
    public static bool GetTextTweenFinish(GameObject? gameObject) =>
        EngineObject.Alive(gameObject) && gameObject!.GetComponent<TextTween>() is { } tween && tween.IsTweenFinish();

    /// <summary>
    /// Gives the object a <see cref="LongPressEventTrigger"/> (a present one loses its listeners first) that calls
    /// <paramref name="onLongPress"/> after <paramref name="duration"/> seconds of pressing and <paramref name="onPointerUp"/> at every release.
    /// </summary>
    public static void ListenLongPressEvent(GameObject? gameObject, Callback? onLongPress, Callback? onPointerUp, float duration)
    {
        if (!EngineObject.Alive(gameObject))
        {
            return;
        }

        var trigger = gameObject!.GetComponent<LongPressEventTrigger>() ?? gameObject.AddComponent<LongPressEventTrigger>();
        trigger.onLongPress.RemoveAllListeners();
        trigger.onPointerUp.RemoveAllListeners();
        trigger.durationThreshold = duration;
        if (onLongPress is not null)
        {
            trigger.onLongPress.AddListener(() => onLongPress());
        }

        if (onPointerUp is not null)
        {
            trigger.onPointerUp.AddListener(() => onPointerUp());
        }
    }
}
