using Engine;

namespace VorleHot;

/// <summary>
/// Gives every renderer of its object and of the object's children one colour through their own material copies,
/// switching their blending to alpha blending while the alpha is below 1 and back to opaque at 1.
/// </summary>
/// <remarks>Main thread only. Renderers on objects tagged "AvoidColorSetter" keep their colour.</remarks>
public class ColorSetter : Behaviour
{
    public const string AvoidTag = "AvoidColorSetter";

    private const float SameColorDistance = 1e-5f;
    private const int BlendOne = 1, BlendZero = 0, BlendSrcAlpha = 5, BlendOneMinusSrcAlpha = 10;

    private Color _color = Color.White;
    private List<Material>? materials;

    /// <summary>The materials coloured, none before the first change (the object's own renderers' appear twice).</summary>
    public IReadOnlyList<Material> Materials => (IReadOnlyList<Material>?)materials ?? [];

    public Color color
    {
        get => _color;
        set
        {
            float dr = value.R - _color.R, dg = value.G - _color.G, db = value.B - _color.B, da = value.A - _color.A;
            if ((dr * dr) + (dg * dg) + (db * db) + (da * da) < SameColorDistance * SameColorDistance)
            {
                return;
            }
            _color = value;
            materials ??= Collect();
            bool blended = value.A < 1;
            foreach (Material m in materials)
            {
                m.Color = value;
                m.SetInt("_SrcBlend", blended ? BlendSrcAlpha : BlendOne);
                m.SetInt("_DstBlend", blended ? BlendOneMinusSrcAlpha : BlendZero);
            }
        }
    }

    private List<Material> Collect()
    {
        var list = new List<Material>();
        Add(list, GameObject.GetComponents<Renderer>());
        Add(list, GameObject.GetComponentsInChildren<Renderer>(true));
        return list;
    }

    private static void Add(List<Material> list, Renderer[] renderers)
    {
        foreach (Renderer r in renderers)
        {
            if (!r.GameObject.CompareTag(AvoidTag) && r.Material is { } own)
            {
                list.Add(own);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (materials is null)
        {
            return;
        }
        // The object's own renderers are listed twice: each copy is destroyed once.
        foreach (Material m in materials.Distinct())
        {
            DestroyImmediate(m);
        }
        materials = null;
    }
}

/// <summary>One object registered with a <see cref="TweenMatColor"/>: its renderer's own material copy and the colour property tweened.</summary>
public sealed class MatColorItem
{
    public MatColorItem(Material? mat, string colorKey)
    {
        Mat = mat;
        ColorKey = colorKey;
    }

    public Material? Mat { get; private set; }

    public string ColorKey { get; }

    private Color startColor;
    private Color deltaColor;

    public void SetColor(Color color) => Mat?.SetColor(ColorKey, color);

    public void DoTween(Color from, Color to)
    {
        startColor = from;
        Mat?.SetColor(ColorKey, from);
        deltaColor = new Color(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
    }

    /// <summary>From the material's current colour to the same colour, transparent.</summary>
    public void FadeOut()
    {
        startColor = Mat?.GetColor(ColorKey) ?? Color.Clear;
        deltaColor = new Color(0, 0, 0, -startColor.A);
    }

    public void OnUpdate(float progress) =>
        Mat?.SetColor(ColorKey, new Color(startColor.R + (deltaColor.R * progress), startColor.G + (deltaColor.G * progress),
            startColor.B + (deltaColor.B * progress), startColor.A + (deltaColor.A * progress)));

    /// <summary>Destroys the material copy, once, and forgets it.</summary>
    public void Destroy()
    {
        if (Mat is { } m)
        {
            Mat = null;
            EngineObject.DestroyImmediate(m);
        }
    }
}

/// <summary>
/// Tweens a named colour property of registered objects' material copies: from one colour to another, in from
/// transparent or out to transparent, and calls a finish callback once at the end.
/// </summary>
/// <remarks>
/// Main thread only. Destroying the component destroys the material copies it tweened; the registered objects
/// stay.
/// </remarks>
public class TweenMatColor : Behaviour
{
    private readonly Dictionary<int, string> colorKeys = new() { [1] = "_Color", [2] = "_Tint", [3] = "_TintColor" };
    private readonly Dictionary<GameObject, MatColorItem> items = new();
    private float progress;
    private float duration;
    private bool running;
    private Callback? onFinish;

    public bool Running => running;

    public float Progress => progress;

    public IReadOnlyDictionary<GameObject, MatColorItem> Items => items;

    /// <summary>Registers the object (once) with its renderer's own material copy and the colour property.</summary>
    public void AddObjectAndColorKey(GameObject obj, string colorKey)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (items.ContainsKey(obj))
        {
            return;
        }
        items[obj] = new MatColorItem(obj.GetComponent<Renderer>()?.Material, colorKey ?? "_Color");
    }

    /// <summary>As <see cref="AddObjectAndColorKey"/> with the property of index 1 "_Color", 2 "_Tint", 3 "_TintColor"; any other index "_Color".</summary>
    public void AddObjectAndColorIndex(GameObject obj, int index) =>
        AddObjectAndColorKey(obj, colorKeys.TryGetValue(index, out string? key) ? key : "_Color");

    public void SetOnFinish(Callback? callback) => onFinish = callback;

    /// <summary>Sets every object's colour now; a running tween goes on.</summary>
    public void SetColor(Color color)
    {
        foreach (MatColorItem item in items.Values)
        {
            item.SetColor(color);
        }
    }

    public void DoTween(Color from, Color to, float seconds)
    {
        foreach (MatColorItem item in items.Values)
        {
            item.DoTween(from, to);
        }
        Start(seconds);
    }

    public void FadeIn(Color to, float seconds)
    {
        foreach (MatColorItem item in items.Values)
        {
            item.DoTween(to with { A = 0 }, to);
        }
        Start(seconds);
    }

    public void FadeOut(float seconds)
    {
        foreach (MatColorItem item in items.Values)
        {
            item.FadeOut();
        }
        Start(seconds);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>The per-frame step for <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Step(float deltaTime)
    {
        if (!running)
        {
            return;
        }
        // A duration of 0 or less ends at once, at the end colour.
        progress = duration > 0 ? progress + (deltaTime / duration) : 1;
        if (!(progress < 1))
        {
            progress = 1;
            running = false;
        }
        foreach (MatColorItem item in items.Values)
        {
            item.OnUpdate(progress);
        }
        if (!running && onFinish is { } finish)
        {
            onFinish = null;
            finish();
        }
    }

    private void Start(float seconds)
    {
        progress = 0;
        running = true;
        duration = seconds;
    }

    protected override void OnDestroy()
    {
        foreach (MatColorItem item in items.Values)
        {
            item.Destroy();
        }
        items.Clear();
    }
}
