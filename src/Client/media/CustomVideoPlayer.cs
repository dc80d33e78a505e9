using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>
/// Plays a video clip through a <see cref="VideoPlayer"/> on a camera of its own and reports progress to its Lua class:
/// "HideOtherCamera"() when a prepared clip starts, "OnProcessChanged"(frame) each frame while it plays and once more
/// with the total frame count when it stops.
/// </summary>
/// <remarks>
/// Main thread only. Reset, then preparing after <see cref="Play"/>, started once the player is prepared, and reset
/// again on <see cref="Stop"/> or after the last frame of a clip that does not loop.
/// </remarks>
public class CustomVideoPlayer : LuaBehaviour
{
    /// <summary>The player that plays the clips; set in scene data.</summary>
    public VideoPlayer? Player;

    /// <summary>The camera that shows the video, active only while a clip plays; set in scene data.</summary>
    public Camera? VideoCamera;

    private LuaFunction? _onProgress;
    private LuaFunction? _onHideOtherCamera;
    private bool _subscribed;

    /// <summary>The name of the clip being played; "" when none.</summary>
    public string CurrentSource { get; private set; } = "";

    /// <summary>A clip has started and not been stopped.</summary>
    public bool VideoStarted { get; private set; }

    /// <summary>The clip's frame count; the largest value while no clip plays.</summary>
    public ulong TotalFrame { get; private set; } = ulong.MaxValue;

    /// <summary>The frame reported last.</summary>
    public ulong CurrentFrame { get; private set; }

    public bool IsPrepared => Player is { } p && Alive(p) && p.isPrepared;

    public bool IsPlaying => Player is { } p && Alive(p) && p.isPlaying;

    /// <summary>The player's looping flag; false, and ignored when set, without a player.</summary>
    public bool Loop
    {
        get => Player is { } p && Alive(p) && p.isLooping;
        set
        {
            if (Player is { } p && Alive(p))
            {
                p.isLooping = value;
            }
        }
    }

    /// <summary>
    /// Prepares <paramref name="clip"/> and plays it once prepared; false, and reset, for a missing clip or one without
    /// frames. A clip playing already is stopped first, without a report.
    /// </summary>
    public bool Play(VideoClip? clip, bool loop)
    {
        if (clip is null || !Alive(clip) || clip.frameCount == 0 || Player is not { } player || !Alive(player))
        {
            ResetState();
            return false;
        }

        player.Stop();
        VideoStarted = false;
        Loop = loop;
        CurrentSource = clip.Name;
        player.clip = clip;
        player.Prepare();
        return true;
    }

    /// <summary>Stops the clip, reports the total frame count and resets; nothing unless a clip has started.</summary>
    public void Stop()
    {
        if (!VideoStarted)
        {
            return;
        }

        if (Player is { } player && Alive(player))
        {
            player.Stop();
        }

        CurrentFrame = TotalFrame;
        ReportProgress();
        ResetState();
    }

    protected override void Awake()
    {
        if (Player is not { } player || !Alive(player))
        {
            Log.Error("invalid custom player");
            Destroy(GameObject);
            return;
        }

        player.prepareCompleted += OnPrepared;
        _subscribed = true;
        if (player.isPlaying)
        {
            player.Stop();
        }

        player.playOnAwake = false;
        player.isLooping = false;
        player.waitForFirstFrame = false;
        player.targetCamera ??= VideoCamera;
        ResetState();
        base.Awake();
        _onProgress = TableHandle?.GetFunction("OnProcessChanged");
        _onHideOtherCamera = TableHandle?.GetFunction("HideOtherCamera");
    }

    protected override void Update()
    {
        if (VideoStarted && Player is { } player && Alive(player))
        {
            // The player says -1 before its first frame shows.
            CurrentFrame = (ulong)Math.Abs(player.frame);
            if (Loop || CurrentFrame < TotalFrame)
            {
                ReportProgress();
            }
            else
            {
                Stop();
            }
        }

        base.Update();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && Player is { } player)
        {
            player.prepareCompleted -= OnPrepared;
            _subscribed = false;
        }

        base.OnDestroy();
    }

    private void OnPrepared(VideoPlayer player)
    {
        // A preparation this component did not ask for (a clip set elsewhere) does not start anything.
        if (CurrentSource.Length == 0 || player.clip is not { } clip)
        {
            return;
        }

        Notify(TableHandle?.CallMethod(_onHideOtherCamera));
        if (VideoCamera is { } camera && Alive(camera))
        {
            camera.GameObject.SetActive(true);
        }

        player.Play();
        VideoStarted = true;
        TotalFrame = clip.frameCount;
        CurrentFrame = 0;
        ReportProgress();
    }

    private void ReportProgress() => Notify(TableHandle?.CallMethod(_onProgress, CurrentFrame));

    private void ResetState()
    {
        CurrentSource = "";
        VideoStarted = false;
        TotalFrame = ulong.MaxValue;
        CurrentFrame = 0;
        if (VideoCamera is { } camera && Alive(camera))
        {
            camera.GameObject.SetActive(false);
        }
    }
}
