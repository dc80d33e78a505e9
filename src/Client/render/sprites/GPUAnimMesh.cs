using Engine;

namespace VorleHot;

/// <summary>
/// A unit whose flip-book animation runs in its shader: switches the material per animation, keeps units of one
/// animation next to each other in drawing order, mirrors and tints the unit, steadily or as a timed flash.
/// Everything per unit lives in the renderer's property block, so units share their materials.
/// </summary>
/// <remarks>
/// Main thread only. Every write reads the renderer's block first and gives it back changed, so values other code
/// keeps there (the depth sorter's, say) stay.
/// </remarks>
public class GPUAnimMesh : Behaviour
{
    /// <summary>Sorting-order distance between animations.</summary>
    public const int AnimSortingStep = 2000;

    public enum AnimType
    {
        Walk = 0,
        Death = 1,
        Idle = 2,
        Attack = 3,
    }

    /// <summary>The material of one animation.</summary>
    public struct MaterialGroup
    {
        public AnimType animType;

        public Material? mat;
    }

    /// <summary>The material of each animation, from the object template.</summary>
    public List<MaterialGroup> MaterialGroups = new();

    private static readonly MaterialPropertyBlock s_block = new();

    private Renderer? _renderer;
    private int _tintId, _tintParamId, _starTimeId, _flipXId, _startFromFirstFrameId;
    private bool flashing;
    private float flashTime;
    private float flashPeriod;
    private int flashCount;
    private int flashIndex;
    private AnimType currentAnim = AnimType.Walk;
    private AnimType previousAnim = AnimType.Walk;

    public AnimType CurrentAnim => currentAnim;

    public bool Flashing => flashing;

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        _tintId = Shader.PropertyToID("_Tint");
        _tintParamId = Shader.PropertyToID("_TintParam");
        _starTimeId = Shader.PropertyToID("_StarTime");
        _flipXId = Shader.PropertyToID("_FlipX");
        _startFromFirstFrameId = Shader.PropertyToID("_StartFromFirstFrame");
    }

    private static float Now => (float)Time.GameTime;

    /// <summary>Switches to the animation's material; restarts it when the material asks to start from its first frame.</summary>
    public void PlayAnim(int animType)
    {
        if (_renderer is null)
        {
            return;
        }
        var type = (AnimType)animType;
        int i = MaterialGroups.FindIndex(g => g.animType == type);
        if (i < 0)
        {
            return;
        }
        Material? mat = MaterialGroups[i].mat;
        previousAnim = currentAnim;
        currentAnim = type;
        UpdateSorting();
        _renderer.SharedMaterial = mat;
        if (mat is not null && mat.GetFloat(_startFromFirstFrameId) > 0)
        {
            Read().SetFloat(_starTimeId, Now);
            Give();
        }
    }

    /// <summary>Restarts the current animation; the arguments have no effect.</summary>
    public void PlayAnim(int startIndex, int length, int loop)
    {
        _ = (startIndex, length, loop);
        if (_renderer is not null)
        {
            Read().SetFloat(_starTimeId, Now);
            Give();
        }
    }

    public void FlipX(bool flip)
    {
        if (_renderer is not null)
        {
            Read().SetFloat(_flipXId, flip ? 1 : 0);
            Give();
        }
    }

    /// <summary>A steady tint; a running flash goes on.</summary>
    public void SetColor(Color color, float amount)
    {
        if (_renderer is not null)
        {
            MaterialPropertyBlock b = Read();
            b.SetColor(_tintId, color);
            b.SetFloat(_tintParamId, amount);
            Give();
        }
    }

    public void ClearColor()
    {
        if (_renderer is not null)
        {
            Read().SetFloat(_tintParamId, 0);
            Give();
        }
    }

    /// <summary>Flashes the tint in and out, <paramref name="count"/> half-periods of <paramref name="period"/> seconds.</summary>
    public void DoColor(Color color, float period, int count)
    {
        if (_renderer is null)
        {
            return;
        }
        flashPeriod = period;
        flashTime = 0;
        flashCount = count;
        flashIndex = 0;
        flashing = true;
        MaterialPropertyBlock block = Read();
        block.SetFloat(_tintParamId, 0);
        block.SetColor(_tintId, color);
        Give();
    }

    public void DoColorEnd()
    {
        if (_renderer is null)
        {
            return;
        }
        flashing = false;
        flashCount = 0;
        flashIndex = 0;
        flashTime = 0;
        flashPeriod = 0;
        Read().SetFloat(_tintParamId, 0);
        Give();
    }

    /// <summary>Back to walking without tint; the sorting order returns to the walking one.</summary>
    public void Reset()
    {
        flashing = false;
        // Measured from the animation playing now, not the one before it, so the order cannot drift.
        previousAnim = currentAnim;
        currentAnim = AnimType.Walk;
        int i = MaterialGroups.FindIndex(g => g.animType == AnimType.Walk);
        if (_renderer is not null)
        {
            _renderer.SharedMaterial = i >= 0 ? MaterialGroups[i].mat : null;
        }
        ClearColor();
        UpdateSorting();
        previousAnim = currentAnim;
    }

    /// <summary>Editor data only: nothing at run time.</summary>
    public void SetEditorMatData(int a, int b, int c, Texture? texture)
    {
        _ = (a, b, c, texture);
    }

    protected override void Update() => StepFlash(Time.DeltaTime);

    /// <summary>The flash's per-frame step for <paramref name="deltaTime"/> seconds of game time.</summary>
    public void StepFlash(float deltaTime)
    {
        if (!flashing || _renderer is null || !(flashPeriod > 0))
        {
            return;
        }
        flashTime += deltaTime;
        if (flashTime >= flashPeriod)
        {
            flashTime = 0;
            flashIndex++;
            // Reaching or passing the count ends the flash, so a count of 0 or less ends at the first turn.
            if (flashIndex >= flashCount)
            {
                DoColorEnd();
                return;
            }
        }
        float p = Math.Clamp(flashTime / flashPeriod, 0, 1);
        float amount = flashIndex % 2 == 0 ? p : 1 - p;
        Read().SetFloat(_tintParamId, amount);
        Give();
    }

    private void UpdateSorting()
    {
        if (_renderer is not null && currentAnim != previousAnim)
        {
            _renderer.SortingOrder += ((int)currentAnim - (int)previousAnim) * AnimSortingStep;
        }
    }

    private MaterialPropertyBlock Read()
    {
        _renderer!.GetPropertyBlock(s_block);
        return s_block;
    }

    private void Give() => _renderer!.SetPropertyBlock(s_block);
}

/// <summary>Starts the animation of a unit placed in a scene.</summary>
public class GPUDefaultAnimation : Behaviour
{
    public int startIndex;

    public int aniLength;

    protected override void Start() => GetComponent<GPUAnimMesh>()?.PlayAnim(startIndex, aniLength, -1);
}

/// <summary>
/// A scrolling texture-coordinate effect: takes shared settings from a common material into its renderer's
/// material and restarts on request.
/// </summary>
/// <remarks>Main thread only. The shared material is changed for every renderer that uses it.</remarks>
public class UvAnimation : Behaviour
{
    private static readonly string[] HsvFlags = ["_USE_HSVE_0", "_USE_HSVE_1", "_USE_HSVE_2", "_USE_HSVE_3"];

    /// <summary>The material whose settings are copied, from the object template.</summary>
    public Material? CommonMat;

    private Renderer? _renderer;
    private Material? _shared;
    private MaterialPropertyBlock? _block;

    protected override void Awake()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is null)
        {
            return;
        }
        _shared = _renderer.SharedMaterial;
        if (CommonMat is null || _shared is null)
        {
            return;
        }
        _shared.SetFloat("_CutOff", CommonMat.GetFloat("_CutOff"));
        _shared.SetColor("_Tint", CommonMat.GetColor("_Tint"));
        foreach (string name in (string[])["_TintParam", "_LightMask", "_OffsetFactor", "_OffsetUnits"])
        {
            _shared.SetFloat(name, CommonMat.GetFloat(name));
        }
        foreach (string flag in HsvFlags)
        {
            if (CommonMat.GetFloat(flag) > 0)
            {
                _shared.EnableKeyword(flag + "_ON");
                break;
            }
        }
    }

    /// <summary>Restarts the effect from now; the block's other values (the depth sorter's, say) stay.</summary>
    public void BeginAnimation()
    {
        if (_renderer is null)
        {
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _renderer.GetPropertyBlock(_block);
        _block.SetFloat("_StartTime", (float)Time.GameTime);
        _renderer.SetPropertyBlock(_block);
    }
}
