using Engine;

/// <summary>One wave preset of a water material.</summary>
[Serializable]
public struct WaveData
{
    public Color WaveColor;
    public float Amplitude;
    public float Speed;
    public float Frequency1;
    public float Frequency2;
    public float Frequency3;
}

/// <summary>A water surface that applies one of its wave presets to its shared material when Lua picks one.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class Wave : Behaviour
{
    private static readonly int k_Color = Shader.PropertyToID("_Color");
    private static readonly int k_Amplitude = Shader.PropertyToID("_Amplitude");
    private static readonly int k_Speed = Shader.PropertyToID("_Speed");
    private static readonly int k_Frequency = Shader.PropertyToID("_Frequency");
    private static readonly int k_Frequency1 = Shader.PropertyToID("_Frequency1");
    private static readonly int k_Frequency2 = Shader.PropertyToID("_Frequency2");

    private int _lastIndex = -1;
    private Renderer? _renderer;

    /// <summary>The preset scripts consider current; native code does not read it.</summary>
    public int CurIndex;

    public WaveData[] WaveDatas = [];

    protected override void Awake() => _renderer = GameObject.GetComponent<Renderer>();

    /// <summary>
    /// Applies preset <paramref name="index"/>; nothing without a renderer or material, for an index out of range, or
    /// when the preset is already applied and <paramref name="force"/> is false.
    /// </summary>
    public void SetWaveIndex(int index, bool force)
    {
        if (_renderer?.SharedMaterial is not { } material || (uint)index >= (uint)(WaveDatas?.Length ?? 0) || (!force && index == _lastIndex))
        {
            return;
        }
        _lastIndex = index;
        var data = WaveDatas![index];
        material.SetColor(k_Color, data.WaveColor);
        material.SetFloat(k_Amplitude, data.Amplitude);
        material.SetFloat(k_Speed, data.Speed);
        material.SetFloat(k_Frequency, data.Frequency1);
        material.SetFloat(k_Frequency1, data.Frequency2);
        material.SetFloat(k_Frequency2, data.Frequency3);
    }
}
