using Engine;

namespace VorleHot;

/// <summary>
/// A flip-book on a batched sprite: steps through its images at <see cref="FrameDuration"/>, once, a number of
/// passes or forever, forwards, backwards or back and forth, and calls <see cref="finishHandler"/> once when it
/// runs out. At most one frame advances per engine frame; time beyond that is dropped.
/// </summary>
/// <remarks>
/// Main thread only. Images are shown on the object's <see cref="MySprite"/> (or <see cref="Target"/> when set);
/// <see cref="Shown"/> holds the last one shown either way.
/// </remarks>
public class SequentialSprite : Behaviour
{
    /// <summary>Called once when the animation finishes.</summary>
    public delegate void FinishHandler();

    public FinishHandler? finishHandler;

    private bool isAnimating;
    private int frame = -1;
    private float frameRate = 10;
    private float frameTime;
    private int playedCount;
    private bool revert;
    private bool pingPong;
    private int totalCount = 1;
    private ImageRes?[] frames = [];

    /// <summary>The sprite the frames are shown on; the object's own when not set.</summary>
    public MySprite? Target { get; set; }

    /// <summary>The image shown last.</summary>
    public ImageRes? Shown { get; private set; }

    public bool IsAnimating => isAnimating;

    /// <summary>All passes are played.</summary>
    public bool IsStoped => playedCount == totalCount;

    /// <summary>The index of the image shown; -1 before any.</summary>
    public int Frame => frame;

    /// <summary>Seconds per frame.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A duration of 0 or less, or not a number.</exception>
    public float FrameDuration
    {
        get => 1 / frameRate;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts more than 0 seconds.");
            }
            frameRate = 1 / value;
        }
    }

    public bool PingPong
    {
        get => pingPong;
        set => pingPong = value;
    }

    public bool Revert
    {
        get => revert;
        set => revert = value;
    }

    /// <summary>Plays forever (true) or once (false).</summary>
    public bool Loop
    {
        get => totalCount == -1;
        set => totalCount = value ? -1 : 1;
    }

    /// <summary>Passes to play; -1 forever.</summary>
    public int TotalCount
    {
        get => totalCount;
        set => totalCount = value;
    }

    internal ImageRes?[] Frames
    {
        get => frames;
        set => frames = value ?? [];
    }

    /// <summary>The frames of the named image records (an unknown name gives an empty frame).</summary>
    public void Initiate(string[] names) => SetFrames(ImageRes.Get(names ?? []));

    /// <summary>Stores the frames, shows frame 0 and stops.</summary>
    public void SetFrames(ImageRes?[] newFrames)
    {
        frames = newFrames ?? [];
        if (frame != 0)
        {
            frame = 0;
            ShowFrame();
        }
        frameTime = 0;
        isAnimating = false;
    }

    /// <summary>Starts forwards from the current frame.</summary>
    public void Play()
    {
        revert = false;
        frameTime = 0;
        playedCount = 0;
        isAnimating = true;
    }

    /// <summary>Jumps to a random frame, then plays.</summary>
    public void RandomPlay()
    {
        int index = MathUtils.Random(frames.Length);
        if (index != frame)
        {
            frame = index;
            ShowFrame();
        }
        Play();
    }

    public void SetFrame(int index)
    {
        if (index != frame)
        {
            frame = index;
            ShowFrame();
        }
    }

    /// <summary>Stops with every pass counted as played: <see cref="Resume"/> does not restart it.</summary>
    public void Stop()
    {
        isAnimating = false;
        playedCount = totalCount;
    }

    public void Pause() => isAnimating = false;

    public void Resume()
    {
        if (playedCount != totalCount)
        {
            isAnimating = true;
        }
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>The per-frame step for <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Step(float deltaTime)
    {
        if (!isAnimating)
        {
            return;
        }
        frameTime += deltaTime * frameRate;
        if (frameTime < 1)
        {
            return;
        }
        frameTime -= MathF.Floor(frameTime);
        Advance();
    }

    private void Advance()
    {
        bool passEnded;
        if (revert)
        {
            frame--;
            passEnded = frame < 0;
        }
        else
        {
            frame++;
            passEnded = frame >= frames.Length;
        }
        if (passEnded)
        {
            playedCount++;
            if (totalCount == -1 || playedCount < totalCount)
            {
                if (pingPong)
                {
                    revert = !revert;
                }
                frame = revert ? frames.Length - 1 : 0;
            }
            else
            {
                playedCount = totalCount;
                isAnimating = false;
                FinishHandler? handler = finishHandler;
                finishHandler = null;
                handler?.Invoke();
            }
        }
        if (isAnimating)
        {
            ShowFrame();
        }
    }

    private void ShowFrame()
    {
        if (frame < 0 || frame >= frames.Length)
        {
            return;
        }
        ImageRes? res = frames[frame];
        if (res is not null)
        {
            Shown = res;
        }
        // An empty entry keeps the image the sprite shows.
        if (res is not null)
        {
            (Target ?? GameObject.GetComponent<MySprite>())?.SetRes(res);
        }
    }
}

/// <summary>
/// Several frame arrays for one <see cref="SequentialSprite"/> (one per facing, say): switching group swaps the
/// frames without restarting the animation.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class SequentialSpriteGroup : Behaviour
{
    private ImageRes?[][] frameGroups = [];
    private int groupIndex;

    public SequentialSprite? Sprite { get; set; }

    public int GroupIndex => groupIndex;

    /// <summary>
    /// Splits the named records into <paramref name="groups"/> equal groups in order (names beyond the last whole
    /// group are not looked up) and shows the current group.
    /// </summary>
    public void Initiate(string[] names, int groups)
    {
        names ??= [];
        int per = groups > 0 ? names.Length / groups : 0;
        var res = new ImageRes?[Math.Max(groups, 0)][];
        for (var g = 0; g < res.Length; g++)
        {
            res[g] = ImageRes.Get(names[(g * per)..((g + 1) * per)]);
        }
        Initiate2(res);
    }

    /// <summary>Takes the groups' frame arrays and gives the sprite the current group's.</summary>
    public void Initiate2(ImageRes?[][] groups)
    {
        frameGroups = groups ?? [];
        if (Sprite is not null && groupIndex < frameGroups.Length)
        {
            Sprite.SetFrames(frameGroups[groupIndex]);
        }
    }

    /// <summary>Switches to another group; the frame index, direction, count and timing go on unchanged.</summary>
    public void SetGroup(int index)
    {
        if (index < 0 || index == groupIndex || index >= frameGroups.Length)
        {
            return;
        }
        groupIndex = index;
        if (Sprite is not null)
        {
            Sprite.Frames = frameGroups[index];
        }
    }
}
