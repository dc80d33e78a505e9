using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Plays engine sprites on the object's image control or sprite renderer at <see cref="Framerate"/> frames a
/// second, shaped by a speed curve over the progress through the frames, looping or once, in scaled or unscaled
/// time. It runs while enabled and disables itself at the end of a run that does not loop.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class FrameAnimator : Behaviour
{
    private Sprite?[]? frames;
    private float framerate = 20;
    private bool ignoreTimeScale = true;
    private bool loop = true;
    private Image? image;
    private SpriteRenderer? spriteRenderer;
    private int frameIndex;
    private float lastFrameTime;

    /// <summary>A speed factor over the progress through the frames (1 everywhere when created).</summary>
    public AnimationCurve curve = new(new Keyframe(0, 1), new Keyframe(1, 1));

    public event Action? FinishEvent;

    public Sprite?[]? Frames
    {
        get => frames;
        set => frames = value;
    }

    public float Framerate
    {
        get => framerate;
        set => framerate = value;
    }

    public bool IgnoreTimeScale
    {
        get => ignoreTimeScale;
        set => ignoreTimeScale = value;
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public int FrameIndex => frameIndex;

    public void Play() => Enabled = true;

    public void Pause() => Enabled = false;

    public void Stop()
    {
        Enabled = false;
        Reset();
    }

    public void Reset() => frameIndex = framerate < 0 ? Math.Max((frames?.Length ?? 0) - 1, 0) : 0;

    protected override void Start()
    {
        image = GetComponent<Image>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (frames is null || frames.Length == 0)
        {
            Enabled = false;
            return;
        }
        if (spriteRenderer is not { Enabled: true } && !(spriteRenderer is null && image is not null))
        {
            return;
        }
        // Progress in floating point: integer division would read the curve at 0 on every frame but the last.
        float a = curve.Evaluate(frameIndex / (float)frames.Length);
        float rate = a * framerate;
        if (rate == 0)
        {
            return;
        }
        float now = (float)(ignoreTimeScale ? Time.RealtimeSinceStartup : Time.GameTime);
        if (now - lastFrameTime > MathF.Abs(1 / rate))
        {
            StepFrame(now);
        }
    }

    private void StepFrame(float now)
    {
        int n = frames!.Length;
        int next = frameIndex + 1;
        if (next < 0 || next >= n)
        {
            FinishEvent?.Invoke();
            if (!loop)
            {
                frameIndex = Math.Clamp(frameIndex, 0, n - 1);
                Enabled = false;
                return;
            }
        }
        frameIndex = ((next % n) + n) % n;
        if (image is not null)
        {
            image.sprite = frames[frameIndex];
        }
        else if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = frames[frameIndex];
        }
        lastFrameTime = now;
    }
}
