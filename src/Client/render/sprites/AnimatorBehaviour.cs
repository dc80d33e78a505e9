using Engine;

namespace VorleHot;

/// <summary>
/// Prepares an animator for a unit kind: every clip of a shared base controller is replaced by the kind's own clip
/// (prefix_ClipName.anim from the bundles), the replacements are kept by state name, and clip-end events can be
/// added to named states. The end events it adds come back to it as "OnAniComplete" and are raised as
/// <see cref="Event"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class AnimatorBehaviour : Behaviour
{
    public delegate void AniEventDelegate(string stateName, int eventType);

    private Animator? animator;
    private Dictionary<string, AnimationClip>? states;

    /// <summary>Raised when a clip-end event added by <see cref="AddComplete"/> fires.</summary>
    public event AniEventDelegate? Event;

    /// <summary>The replacement clips by base clip name; null before <see cref="OverrideClips"/>.</summary>
    public Dictionary<string, AnimationClip>? States => states;

    /// <summary>Takes the object's animator, once, and with both arguments overrides its clips.</summary>
    public void InitAnimator(RuntimeAnimatorController? baseController, string? prefix)
    {
        if (animator is not null)
        {
            return;
        }
        animator = GetComponent<Animator>();
        if (animator is null)
        {
            Logger.LogWarning("init failed! not have Animator component");
            return;
        }
        if (baseController is not null && prefix is not null)
        {
            OverrideClips(baseController, prefix);
        }
    }

    /// <summary>
    /// Gives the animator an override controller named <paramref name="prefix"/> over the base, each base clip
    /// replaced by the asset prefix + "_" + clip name + ".anim" when it loads (else left as it is).
    /// </summary>
    public void OverrideClips(RuntimeAnimatorController? baseController, string prefix)
    {
        if (baseController is null)
        {
            Logger.LogWarning("not have base Controller!");
            return;
        }
        if (animator is null)
        {
            Logger.LogWarning("init failed! not have Animator component");
            return;
        }
        var over = new AnimatorOverrideController(baseController) { Name = prefix };
        states = new Dictionary<string, AnimationClip>();
        foreach (AnimationClip clip in baseController.animationClips)
        {
            if (AnimAssets.Load(prefix + "_" + clip.Name + ".anim", typeof(AnimationClip), noWarning: true) is AnimationClip own)
            {
                over[clip] = own;
                states[clip.Name] = own;
            }
        }
        animator.runtimeAnimatorController = over;
    }

    /// <summary>The replacement clip of the state; none before <see cref="OverrideClips"/> or for a state without one.</summary>
    public AnimationClip? GetClipByStateName(string name)
    {
        if (states is null)
        {
            Logger.LogWarning("clips is not overrided, use function: OverrideClips");
            return null;
        }
        return states.TryGetValue(name, out AnimationClip? clip) ? clip : null;
    }

    /// <summary>Adds a clip-end event to the state's clip (the replacement after overriding, else every clip of that name).</summary>
    public void AddComplete(string stateName)
    {
        if (animator is null || stateName is null)
        {
            return;
        }
        if (states is not null)
        {
            if (states.TryGetValue(stateName, out AnimationClip? clip))
            {
                AnimatorEventHelper.AddEvent(clip, stateName, (int)AnimatorEventHelper.AniEventType.Complete);
            }
            return;
        }
        foreach (AnimationClip clip in animator.runtimeAnimatorController?.animationClips ?? [])
        {
            if (clip.Name == stateName)
            {
                AnimatorEventHelper.AddEvent(clip, stateName, (int)AnimatorEventHelper.AniEventType.Complete);
            }
        }
    }

    // Reached by the animator's event by name.
    private void OnAniComplete(AnimationEvent e) => Event?.Invoke(e.stringParameter, (int)AnimatorEventHelper.AniEventType.Complete);
}
