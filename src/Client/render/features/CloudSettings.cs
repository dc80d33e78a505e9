using System.Numerics;
using Engine;

namespace WeatherSystem;

/// <summary>
/// Drifting clouds: each child cloud drifts along a line and wraps, with a "follow" copy half a loop behind so the
/// sky never empties. The weather stops once every cloud has faded out.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class CloudSettings : WeatherBase
{
    /// <summary>Drift speed in units per second.</summary>
    public float _speed = 0.5f;

    /// <summary>Drift direction in degrees (0 to 90).</summary>
    public float _angle;

    /// <summary>Seconds of the fade-in and of the fade-out.</summary>
    public float _fadeTime = 1f;

    /// <summary>Half the length of the drift line.</summary>
    public int _moveDistX = 10;

    private readonly List<Cloud> _clouds = [];
    private int _goneCount;

    /// <summary>The clouds and their follow copies.</summary>
    public IReadOnlyList<Cloud> clouds => _clouds;

    public override float GetStartingTime() => _fadeTime;

    public override float GetEndingTime() => _fadeTime;

    /// <summary>
    /// The half line a cloud drifts along: <see cref="_moveDistX"/> units in the drift direction, so the loop has the
    /// same length at every angle.
    /// </summary>
    public static Vector2 HalfLine(float angleDegrees, float moveDistX)
    {
        float a = angleDegrees * 0.017453292f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * moveDistX;
    }

    protected override void Awake()
    {
        base.Awake();
        int n = Transform.ChildCount;
        if (n == 0)
        {
            return;
        }
        float a = _angle * 0.017453292f;
        Vector2 d = HalfLine(_angle, _moveDistX);
        var v = new Vector2(_speed * MathF.Cos(a), _speed * MathF.Sin(a));
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<Cloud>() is not { } cloud)
            {
                continue;
            }
            var p = child.Transform.LocalPosition;
            var respawn = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
            var limit = new Vector3(p.X - d.X, p.Y - d.Y, p.Z);
            _clouds.Add(cloud);
            cloud.SetCloudData(_fadeTime, v, p, respawn, limit);
            var copy = EngineObject.Instantiate(child, Transform);
            copy.Name = "follow";
            if (copy.GetComponent<Cloud>() is { } follow)
            {
                _clouds.Add(follow);
                follow.SetCloudData(_fadeTime, v, respawn, respawn, limit);
            }
        }
    }

    public override void ResetWeather()
    {
        base.ResetWeather();
        foreach (var cloud in _clouds)
        {
            if (EngineObject.Alive(cloud))
            {
                cloud.ResetData();
            }
        }
    }

    public override void StartWeather(bool immediately)
    {
        base.StartWeather(immediately);
        foreach (var cloud in _clouds)
        {
            if (EngineObject.Alive(cloud))
            {
                cloud.BeginAppear(immediately);
            }
        }
    }

    public override void BeginStopWeather(bool immediately)
    {
        base.BeginStopWeather(immediately);
        _goneCount = 0;
        if (_clouds.Count == 0 && !immediately)
        {
            StopWeather();
            return;
        }
        foreach (var cloud in _clouds.ToArray())
        {
            if (EngineObject.Alive(cloud))
            {
                cloud.BeginDisappear(OneGone, immediately);
            }
        }
        if (immediately)
        {
            StopWeather();
        }
    }

    public override void StopWeather()
    {
        if (curStep != WeatherStep.Ending)
        {
            return;
        }
        base.StopWeather();
        foreach (var cloud in _clouds)
        {
            if (EngineObject.Alive(cloud))
            {
                cloud.Disappeared();
            }
        }
    }

    private void OneGone()
    {
        _goneCount++;
        if (_goneCount >= _clouds.Count)
        {
            StopWeather();
        }
    }
}
