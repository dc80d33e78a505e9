/*
 * Shows a battle that runs in a Lua script, with C# only drawing its results. Build places the
 * camera and one driver object; the driver's Start loads the script, begins the battle and draws
 * the static blocks. Each Update advances the script first, then copies the movement records out
 * of a Lua array and matches them to sprites by unit id. Sprites of vanished units are hidden and
 * pooled for reuse. The Lua environment and the two cached script functions belong to the driver,
 * which disposes of them in OnDestroy.
 */
using System.Numerics;
using Engine;
using Engine.Lua;
using VorleHot;
using Zozavavod;

namespace Launcher;

/// <summary>
/// The battle sample: a few hundred units drawn as sprites steer round walled blocks toward a hero that walks a
/// loop, all driven by the sample battle script (content/battle/BattleSample.lua) through the battle's Lua API.
/// </summary>
internal static class BattleScene
{
    public const string Name = "battle";

    public static string ScriptPath => Path.Combine(LauncherPaths.Package, "battle", "BattleSample.lua");

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // With an orthographic size of 18.5 as half the height, the view covers y from -0.5 to
        // 36.5.
        cameraObject.Transform.Position = new Vector3(32, 18, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 18.5f;
        camera.BackgroundColor = Color.FromBytes(40, 52, 44);

        new GameObject("Battle").AddComponent<BattleSampleDriver>();
    }
}

/// <summary>Runs one script frame of 33 ms per engine frame and moves each unit's sprite to the position the battle reports.</summary>
internal sealed class BattleSampleDriver : Behaviour
{
    private const int Units = 300;
    /// <summary>
    /// A fixed step, whatever the real frame time, so the battle runs faster or slower with the
    /// frame rate.
    /// </summary>
    private const int FrameMs = 33;
    private const float UnitSize = 0.45f;
    private const float HeroSize = 1.1f;

    private static readonly Color UnitColor = Color.FromBytes(220, 90, 70);
    private static readonly Color NearColor = Color.FromBytes(250, 220, 120);
    private static readonly Color BlockColor = Color.FromBytes(120, 120, 130);
    private static readonly Color HeroColor = Color.FromBytes(90, 170, 250);

    /// <summary>
    /// Sprites in use by unit id. A sprite is either here or in _spare, not in both.
    /// </summary>
    private readonly Dictionary<int, SpriteRenderer> _units = [];
    private readonly Stack<SpriteRenderer> _spare = new();
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];
    /// <summary>
    /// Four floats per record: id, x, y and flags. The first size, 2400 floats, holds 600 records,
    /// twice the starting units.
    /// </summary>
    private float[] _records = new float[4 * Units * 2];
    private LuaEnv? _env;
    private LuaFunction? _frame;
    private LuaFunction? _hero;
    private Sprite? _square;
    private SpriteRenderer? _heroSprite;
    private int _moveRetRef;

    protected override void Start()
    {
        // Four pixels at 4 pixels per unit make a square of one unit. AddSprite uses it, so it has
        // to exist before DrawBlocks and the hero sprite.
        _square = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 4f);
        _env = new LuaEnv();
        LuaExten.RegExtenMethod(_env);
        LuaBindings.Register(_env);
        BattleLuaBinds.Register(_env);
        string script = File.ReadAllText(BattleScene.ScriptPath);
        // Wrapping the script in a function stores what it returns in the global BattleSample and
        // keeps its locals private. The line break before "end" matters: without it, a script
        // ending in a line comment would swallow the "end". The added first line shifts line
        // numbers in script errors by one.
        _env.DoString("BattleSample = (function()\n" + script + "\nend)()", "BattleSample");
        var battle = (CSltMgr)_env.DoString($"return BattleSample.Start({Units})")[0]!;
        _frame = (LuaFunction)_env.DoString("return BattleSample.Frame")[0]!;
        _hero = (LuaFunction)_env.DoString("return BattleSample.Hero")[0]!;
        // The reference is read once, after the battle has started, and each Update reads records
        // through it.
        _moveRetRef = battle._monMgr.moveRetArrayRef;
        DrawBlocks(battle._pf);
        _heroSprite = AddSprite("Hero", HeroSize, HeroColor, 2);
    }

    protected override void Update()
    {
        // Covers a Start that failed part way as well as the time after OnDestroy.
        if (_env is null || _frame is null || _hero is null)
        {
            return;
        }
        int n = Convert.ToInt32(_frame.Call(FrameMs)[0]);
        // The buffer only grows. For 700 records it needs 2800 floats and is replaced; later,
        // smaller frames reuse it and leave old values past 4 * n, which the loop does not read.
        if (_records.Length < 4 * n)
        {
            _records = new float[4 * n];
        }
        LuaExten.GetRefArray(_moveRetRef, _records, 4 * n);
        _seen.Clear();
        for (int i = 0; i < n; i++)
        {
            int id = (int)_records[4 * i];
            // If an id occurs twice in one frame, its first record counts and the rest are
            // skipped.
            if (!_seen.Add(id))
            {
                continue;
            }
            if (!_units.TryGetValue(id, out SpriteRenderer? sprite))
            {
                // A pooled sprite still has its old position and colour; both are overwritten
                // below before it is shown.
                sprite = _spare.Count > 0 ? _spare.Pop() : AddSprite("Unit", UnitSize, UnitColor, 1);
                sprite.GameObject.SetActive(true);
                _units.Add(id, sprite);
            }
            sprite.Transform.Position = new Vector3(_records[(4 * i) + 1], _records[(4 * i) + 2], 0);
            // Only the lowest flag bit is tested, so 1 and 3 give the near colour, 0 and 2 the
            // normal one.
            sprite.Color = ((int)_records[(4 * i) + 3] & 1) != 0 ? NearColor : UnitColor;
        }
        // Units the battle no longer moves were killed: their sprites wait for the next new unit.
        _gone.Clear();
        // Ids are collected first and removed in a second loop, so _units is not changed while its
        // keys are enumerated.
        foreach (int id in _units.Keys)
        {
            if (!_seen.Contains(id))
            {
                _gone.Add(id);
            }
        }
        foreach (int id in _gone)
        {
            SpriteRenderer sprite = _units[id];
            _units.Remove(id);
            sprite.GameObject.SetActive(false);
            _spare.Push(sprite);
        }
        // Called after the frame function, so the hero's position belongs to the same script frame
        // as the units. Convert accepts Lua integers and floats alike.
        object?[] hero = _hero.Call();
        _heroSprite!.Transform.Position = new Vector3((float)Convert.ToDouble(hero[0]), (float)Convert.ToDouble(hero[1]), 0);
    }

    protected override void OnDestroy()
    {
        // The functions refer into the environment, so they are released before it. Clearing _env
        // makes a later Update return at once.
        _frame?.Dispose();
        _hero?.Dispose();
        _env?.Dispose();
        _env = null;
    }

    // Every four walls that are not border walls enclose one block.
    private void DrawBlocks(CPath path)
    {
        // Relies on the four walls of a block standing next to each other in the list. The loop
        // drops an incomplete last group: 10 walls give two blocks and leave two walls out. The
        // block drawn is the bounding box of the wall ends, so it fits only axis-aligned blocks
        // exactly.
        var walls = path.lines.Where(w => !w.isEdge).ToList();
        for (int i = 0; i + 3 < walls.Count; i += 4)
        {
            var points = walls.Skip(i).Take(4).SelectMany(w => new[] { w.a!, w.b! }).ToList();
            float x0 = points.Min(p => p.x), y0 = points.Min(p => p.y), x1 = points.Max(p => p.x), y1 = points.Max(p => p.y);
            SpriteRenderer block = AddSprite("Block", 1, BlockColor, 0);
            block.Size = new Vector2(x1 - x0, y1 - y0);
            block.Transform.Position = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0);
        }
    }

    private SpriteRenderer AddSprite(string name, float size, Color color, int order)
    {
        var go = new GameObject(name);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = _square;
        renderer.Size = new Vector2(size, size);
        renderer.Color = color;
        // Blocks use order 0, units 1 and the hero 2, so the hero is drawn on top.
        renderer.SortingOrder = order;
        return renderer;
    }
}
