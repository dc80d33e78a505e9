using System.Numerics;
using Engine;
using VorleHot;

namespace WeatherSystem;

/// <summary>The three rain layers, near to far.</summary>
public enum RainLayerType
{
    RainLayerNear = 0,
    RainLayerMid = 1,
    RainLayerFar = 2,
}

/// <summary>One rain layer's look.</summary>
[Serializable]
public struct RainLayer
{
    public RainLayerType rainLayerType;

    /// <summary>Full intensity; 0 hides the layer's quad for the life of the rain object.</summary>
    public float intensity;

    /// <summary>Written as "_FallSpeed".</summary>
    public float speed;

    /// <summary>Written as "_repeatTimes".</summary>
    public int distance;

    public RainLayer(RainLayerType type)
        : this(type, 1, 1f, 1f)
    {
    }

    public RainLayer(RainLayerType type, int distance, float intensity, float speed)
    {
        rainLayerType = type;
        this.distance = distance;
        this.intensity = intensity;
        this.speed = speed;
    }
}

/// <summary>
/// The rain weather: a child of the main camera whose three child quads (near, middle, far) each carry an own copy of
/// the rain material. It fades the layers' intensity in and out, hands its look to the day clock while it falls,
/// blows the global wind and flashes lightning along a curve, telling Lua at the first frame of every flash.
/// </summary>
/// <remarks>
/// Main thread only. Layer entry i drives renderer i and child i of the rain object; with fewer renderers, layers or
/// children than three, only the ones present on every side are driven.
/// </remarks>
public class RainSettings : WeatherBase
{
    // Above this brightness a frame of the lightning curve counts as a flash.
    private const float FlashThreshold = 0.01f;

    // Cell units of the screen cover a rain quad spans.
    private const float QuadCells = 80f;

    private static readonly int k_RainIntensity = Shader.PropertyToID("_RainIntensity");
    private static readonly int k_FallSpeed = Shader.PropertyToID("_FallSpeed");
    private static readonly int k_RepeatTimes = Shader.PropertyToID("_repeatTimes");
    private static readonly int k_Angle = Shader.PropertyToID("_Angle");
    private const string WindSpeedName = "_WindSpeed";
    private static readonly int k_WindSpeed = Shader.PropertyToID(WindSpeedName);

    public RainLayer[] _rainLayers = [new(RainLayerType.RainLayerNear), new(RainLayerType.RainLayerMid), new(RainLayerType.RainLayerFar)];

    /// <summary>Seconds after the start at which the rain begins to end by itself; 0 or less never.</summary>
    public int _totalTime = 60;

    /// <summary>x: fade-in seconds, y: fade-out seconds.</summary>
    public Vector2 _rainStep = new(0.1f, 0.9f);

    public Color _sunColor = Color.White;
    public float _hue;
    public float _saturation;
    public float _value;
    public int _rainAngle;
    public float _bloomThreshold = 0.8f;
    public float _bloomIntensity;
    public float _emissive;
    public bool _needLighting;
    public AnimationCurve? _lightingCurve;
    public float _windSpeed;

    private Material[] _layerMaterials = [];
    private float _elapsed;
    private float _lightingTime;
    private bool _endless;
    private float _startingTime = -1f;
    private float _endingTime = -1f;
    private bool _isLighting;
    private WeatherControlTodParam _todParam;

    /// <summary>x: fade-in seconds, y: fade-out seconds.</summary>
    public Vector2 RainStep => _rainStep;

    /// <summary>The own material copies of the layers, in layer order.</summary>
    public IReadOnlyList<Material> layerMaterials => _layerMaterials;

    /// <summary>Seconds since the current phase (start or end) began.</summary>
    public float elapsed => _elapsed;

    /// <summary>Position on the lightning curve.</summary>
    public float lightingTime => _lightingTime;

    /// <summary>The look handed to the day clock, built at the start.</summary>
    public WeatherControlTodParam todParam => _todParam;

    public override float GetStartingTime() => _startingTime;

    public override float GetEndingTime() => _endingTime;

    protected override void Awake()
    {
        base.Awake();
        weatherType = WeatherType.Rain;
        _fitToCamera = true;
        var renderers = GameObject.GetComponentsInChildren<Renderer>();
        var materials = new List<Material>(renderers.Length);
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is not { } shared)
            {
                continue;
            }
            var copy = new Material(shared);
            renderer.SharedMaterial = copy;
            copy.SetFloat(k_RainIntensity, 0f);
            materials.Add(copy);
        }
        _layerMaterials = [.. materials];
    }

    protected override void OnDestroy()
    {
        foreach (var m in _layerMaterials)
        {
            Destroy(m);
        }
        _layerMaterials = [];
    }

    public override void ResetWeather()
    {
        base.ResetWeather();
        _isLighting = false;
        foreach (var m in _layerMaterials)
        {
            m.SetFloat(k_RainIntensity, 0f);
        }
    }

    public override void StartWeather(bool immediately)
    {
        base.StartWeather(immediately);
        _elapsed = 0f;
        _endless = _totalTime < 0;
        _startingTime = immediately ? 0f : _rainStep.X;
        _todParam = new WeatherControlTodParam
        {
            sunColor = _sunColor,
            hue = _hue,
            saturation = _saturation,
            value = _value,
            shadowStrength = 0f,
            bloomThreshold = _bloomThreshold,
            bloomIntensity = _bloomIntensity,
            emissive = _emissive,
        };
    }

    public override void BeginStopWeather(bool immediately)
    {
        base.BeginStopWeather(immediately);
        _elapsed = 0f;
        _endingTime = immediately ? 0f : _rainStep.Y;
        CalmWind();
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
        _elapsed = 0f;
        _lightingTime = 0f;
        WeatherManager.getInstance().StopControlByWeather();
    }

    /// <summary>Scales every child quad to cover the camera's view.</summary>
    public override void OnCameraSizeChanged()
    {
        var s = Utils.CalcFullScreenSize(QuadCells, QuadCells);
        float m = MathF.Max(s.X, s.Y);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).LocalScale = new Vector3(m, m, 1f);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_layerMaterials.Length > 0)
        {
            Step(Time.DeltaTime);
        }
    }

    /// <summary>One frame of the rain: the fades, the day-clock look, wind, lightning and the layer values.</summary>
    internal void Step(float dt)
    {
        var step = curStep;
        if (step is WeatherStep.None or WeatherStep.Stopped)
        {
            return;
        }
        float f = 1f;
        if (step == WeatherStep.Starting && _elapsed < _startingTime && _startingTime > 0f)
        {
            f = _elapsed / _startingTime;
        }
        if (step == WeatherStep.Ending)
        {
            if (_endingTime <= 0f || _elapsed >= _endingTime)
            {
                StopWeather();
                return;
            }
            f = _elapsed / _endingTime;
        }
        else if (!_endless && _totalTime > 0 && _elapsed > _totalTime)
        {
            BeginStopWeather(false);
            return;
        }
        WeatherManager.getInstance().ControlTodByWeather(_todParam, f, step == WeatherStep.Starting);
        if (step != WeatherStep.Ending)
        {
            Shader.SetGlobalFloat(k_WindSpeed, _windSpeed);
            Lightning(dt);
        }
        WriteLayers(step, f);
        _elapsed += dt;
    }

    private void Lightning(float dt)
    {
        if (!_needLighting || _lightingCurve is not { } curve || _lightingTime >= curve.length)
        {
            return;
        }
        float e = curve.Evaluate(_lightingTime);
        bool flash = e > FlashThreshold;
        if (flash)
        {
            WeatherManager.getInstance().ShowLighting(e);
            if (!_isLighting)
            {
                EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting);
            }
        }
        _isLighting = flash;
        // The clock runs over one second per key and starts again after the last. It wraps on reaching the key count
        // too: a clock left exactly there would fail the test above and stop the lightning for good.
        _lightingTime += dt;
        if (_lightingTime >= curve.length)
        {
            _lightingTime = 0f;
        }
    }

    private void WriteLayers(WeatherStep step, float f)
    {
        int count = Math.Min(_layerMaterials.Length, _rainLayers?.Length ?? 0);
        for (int i = 0; i < count; i++)
        {
            var layer = _rainLayers![i];
            float intensity = layer.intensity;
            if (intensity == 0f)
            {
                if (i < Transform.ChildCount && Transform.GetChild(i).GameObject is { ActiveSelf: true } child)
                {
                    child.SetActive(false);
                }
                continue;
            }
            if (step == WeatherStep.Starting && _elapsed < _startingTime)
            {
                intensity = f * intensity;
            }
            else if (step == WeatherStep.Ending)
            {
                intensity -= f * intensity;
            }
            var m = _layerMaterials[i];
            m.SetFloat(k_RainIntensity, intensity);
            m.SetFloat(k_FallSpeed, layer.speed);
            m.SetFloat(k_RepeatTimes, layer.distance);
            m.SetFloat(k_Angle, _rainAngle);
        }
    }

    private static void CalmWind()
    {
        if (Shader.GetGlobalFloat(WindSpeedName) > 0f)
        {
            Shader.SetGlobalFloat(k_WindSpeed, 0f);
        }
    }
}
