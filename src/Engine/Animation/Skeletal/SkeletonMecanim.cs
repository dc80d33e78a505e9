namespace Engine.Skeletal;

/// <summary>
/// A skeleton posed by the object's <see cref="Animator"/>: each frame it plays the skeleton animation named
/// like the current state's clip at the animator's time in that clip (wrapped for a looping clip).
/// </summary>
/// <remarks>Main thread only.</remarks>
public class SkeletonMecanim : SkeletonRenderer
{
    protected override void LateUpdate()
    {
        Pose();
        base.LateUpdate();
    }

    /// <summary>Poses the skeleton from the animator's current state; without an animator or a matching animation it keeps the setup pose.</summary>
    public void Pose()
    {
        if (Skeleton is not { } skeleton)
        {
            return;
        }
        skeleton.SetBonesToSetupPose();
        if (GameObject.GetComponent<Animator>() is { CurrentClip: { } clip } animator && skeleton.Data.FindAnimation(clip.Name) is { } animation)
        {
            AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
            float t = info.normalizedTime * info.length;
            float time = animation.Duration <= 0 ? 0 : clip.isLooping ? t % animation.Duration : Math.Min(t, animation.Duration);
            animation.Apply(skeleton, time, 1);
        }
        skeleton.UpdateWorldTransform();
    }
}
