namespace Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/>: prepares it (ready the frame after <see cref="Prepare"/>, announced by
/// <see cref="prepareCompleted"/>), advances <see cref="frame"/> with the game clock at the clip's rate while playing,
/// and draws the current frame over the whole view of its camera, after the scene and before the camera's canvases.
/// </summary>
/// <remarks>
/// Main thread only. <see cref="frame"/> is −1 until the first frame shows. A clip that does not loop ends with
/// <see cref="frame"/> one past its last frame and the player no longer playing; a looping one starts over, and both
/// raise <see cref="loopPointReached"/>.
/// </remarks>
public sealed class VideoPlayer : Behaviour
{
    private VideoClip? _clip;
    private bool _preparing;
    private bool _playRequested;

    /// <summary>The clip to play; a new clip stops the player and must be prepared again.</summary>
    public VideoClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    public bool isLooping;

    /// <summary>Prepares and plays the clip when the component is enabled.</summary>
    public bool playOnAwake;

    /// <summary>Kept for callers that set it: frames here are ready as soon as the clip is prepared.</summary>
    public bool waitForFirstFrame;

    /// <summary>The camera whose view shows the video; none uses a camera on the player's own object.</summary>
    public Camera? targetCamera;

    /// <summary>Raised once preparation has finished, in the frame after <see cref="Prepare"/>.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>Raised when playing passes the clip's last frame.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public bool isPrepared { get; private set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a clip that does not loop.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>The index of the frame shown; −1 before the first.</summary>
    public long frame { get; private set; } = -1;

    /// <summary>Seconds played since the first frame showed.</summary>
    public double time { get; private set; }

    /// <summary>Frames of the clip; 0 without one.</summary>
    public ulong frameCount => _clip is { } c && Alive(c) ? c.frameCount : 0;

    /// <summary>Starts preparing the clip; nothing without a clip or when it is already prepared or preparing.</summary>
    public void Prepare()
    {
        if (_clip is null || !Alive(_clip) || isPrepared || _preparing)
        {
            return;
        }

        _preparing = true;
    }

    /// <summary>Plays from the start, preparing first when needed; nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null || !Alive(_clip))
        {
            return;
        }

        if (isPlaying)
        {
            return;
        }

        _playRequested = true;
        isPlaying = true;
        frame = -1;
        time = 0;
        Prepare();
    }

    /// <summary>Stops playing and forgets the preparation and the position.</summary>
    public void Stop()
    {
        isPlaying = false;
        isPrepared = false;
        _preparing = false;
        _playRequested = false;
        frame = -1;
        time = 0;
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (_clip is not { } clip || !Alive(clip))
        {
            return;
        }

        if (_preparing)
        {
            _preparing = false;
            isPrepared = true;
            prepareCompleted?.Invoke(this);
        }

        if (isPlaying && _playRequested && isPrepared)
        {
            Advance(clip);
        }
    }

    private void Advance(VideoClip clip)
    {
        long count = (long)clip.frameCount;
        if (count == 0)
        {
            isPlaying = false;
            return;
        }

        if (frame < 0)
        {
            frame = 0;
            time = 0;
            return;
        }

        time += Time.DeltaTime;
        long index = (long)Math.Floor(time * clip.frameRate);
        if (index < count)
        {
            frame = index;
            return;
        }

        if (isLooping)
        {
            time %= clip.length;
            frame = Math.Min((long)Math.Floor(time * clip.frameRate), count - 1);
        }
        else
        {
            frame = count;
            isPlaying = false;
            _playRequested = false;
        }

        loopPointReached?.Invoke(this);
    }

    /// <summary>The camera the video shows in.</summary>
    public Camera? ViewCamera => targetCamera is { } c && Alive(c) ? c : GameObject.GetComponent<Camera>();

    /// <summary>Draws the current frame of every player showing in <paramref name="camera"/> over <paramref name="view"/>.</summary>
    internal static void DrawFor(Camera camera, IDrawDevice device, Rect view)
    {
        foreach (var b in World.Current.LiveOf<VideoPlayer>())
        {
            if (b is VideoPlayer { isPrepared: true } player && player.frame >= 0 && player.ViewCamera == camera
                && player._clip?.FrameTexture(player.frame) is { } texture)
            {
                device.DrawTexture(texture, new Rect(0, 0, texture.Width, texture.Height), view.Position, view.Size, System.Numerics.Vector2.Zero, 0, Color.White);
            }
        }
    }
}
