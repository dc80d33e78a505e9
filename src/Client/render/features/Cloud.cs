using System.Numerics;
using Engine;
using Engine.Tweening;

namespace WeatherSystem;

/// <summary>
/// One drifting cloud: its sprites move along a fixed line and jump back to the start of the line after travelling
/// its whole length, whatever the line's angle. Fades use the tween layer.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Cloud : Behaviour
{
    private float _fadeTime;
    private Vector2 _pos;
    private Vector2 _velocity;
    private bool _disappeared;
    private List<SpriteRenderer> _sprites = [];
    private int _fadedCount;
    private Vector2 _respawnPos;
    private Vector2 _limitPos;
    private Vector2 _homePos;
    private readonly List<Tween> _tweens = [];

    /// <summary>Current drift position.</summary>
    public Vector2 pos => _pos;

    /// <summary>Drifting has stopped.</summary>
    public bool disappeared => _disappeared;

    /// <summary>The sprites under the cloud.</summary>
    public IReadOnlyList<SpriteRenderer> sprites => _sprites;

    /// <summary>Sets up the drift from <paramref name="startPos"/> towards <paramref name="limitPos"/>, jumping back to <paramref name="respawnPos"/>.</summary>
    public void SetCloudData(float fadeTime, Vector2 velocity, Vector3 startPos, Vector3 respawnPos, Vector3 limitPos)
    {
        _sprites = [.. GameObject.GetComponentsInChildren<SpriteRenderer>(true)];
        _velocity = velocity;
        _fadeTime = fadeTime;
        _disappeared = false;
        Transform.LocalPosition = startPos;
        _respawnPos = new Vector2(respawnPos.X, respawnPos.Y);
        _limitPos = new Vector2(limitPos.X, limitPos.Y);
        _homePos = new Vector2(startPos.X, startPos.Y);
        _pos = _homePos;
    }

    /// <summary>Back home, sprites transparent, drifting again.</summary>
    public void ResetData()
    {
        KillTweens();
        SetAlpha(0f);
        Transform.LocalPosition = new Vector3(_homePos, 0f);
        _disappeared = false;
        _pos = _homePos;
    }

    /// <summary>Fades the sprites in, or shows them at once.</summary>
    public void BeginAppear(bool immediately)
    {
        KillTweens();
        if (immediately)
        {
            SetAlpha(1f);
            return;
        }
        foreach (var sprite in _sprites)
        {
            sprite.Color = sprite.Color with { R = 1f, G = 1f, B = 1f, A = 0f };
            Fade(sprite, 1f, null);
        }
    }

    /// <summary>
    /// Fades the sprites out and reports through <paramref name="stopCallback"/> once every sprite has faded (at once
    /// for a cloud without sprites); immediately hides them without reporting.
    /// </summary>
    public void BeginDisappear(Action? stopCallback, bool immediately)
    {
        KillTweens();
        _fadedCount = 0;
        if (immediately)
        {
            SetAlpha(0f);
            return;
        }
        if (_sprites.Count == 0)
        {
            stopCallback?.Invoke();
            return;
        }
        foreach (var sprite in _sprites)
        {
            Fade(sprite, 0f, () =>
            {
                _fadedCount++;
                if (_fadedCount == _sprites.Count)
                {
                    stopCallback?.Invoke();
                }
            });
        }
    }

    /// <summary>Stops drifting and fading.</summary>
    public void Disappeared()
    {
        _disappeared = true;
        KillTweens();
    }

    protected override void Update()
    {
        if (_disappeared)
        {
            return;
        }
        _pos -= _velocity * Time.DeltaTime;
        if (PassedLimit())
        {
            _pos = _respawnPos;
        }
        Transform.LocalPosition = new Vector3(_pos, 0f);
    }

    protected override void OnDestroy() => KillTweens();

    /// <summary>True once the cloud has travelled from the respawn point the whole length of the line to the limit.</summary>
    private bool PassedLimit()
    {
        Vector2 line = _limitPos - _respawnPos;
        float length = line.Length();
        if (length <= 0f)
        {
            return false;
        }
        float travelled = Vector2.Dot(_pos - _respawnPos, line / length);
        return travelled >= length;
    }

    private void Fade(SpriteRenderer sprite, float to, Action? done)
    {
        Tween? tween = null;
        tween = Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, to, _fadeTime)
            .OnComplete(() =>
            {
                _tweens.Remove(tween!);
                done?.Invoke();
            });
        _tweens.Add(tween);
    }

    private void SetAlpha(float a)
    {
        foreach (var sprite in _sprites)
        {
            if (EngineObject.Alive(sprite))
            {
                sprite.Color = new Color(1f, 1f, 1f, a);
            }
        }
    }

    private void KillTweens()
    {
        foreach (var tween in _tweens.ToArray())
        {
            tween.Kill();
        }
        _tweens.Clear();
    }
}
