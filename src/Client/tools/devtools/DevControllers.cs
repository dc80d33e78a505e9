using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using WeatherSystem;

namespace DevScripts;

/// <summary>W, S, A, D move the object a tenth of a unit per frame along its own axes.</summary>
public sealed class PlayerController : Behaviour
{
    private const float Step = 0.1f;

    protected override void Update()
    {
        Transform.Position += WasdInput.Direction(Transform.Up, Transform.Right) * Step;
    }
}

/// <summary>
/// W and S move the object up and down the world, A and D along its own sides, Q and E tilt it a degree about its
/// own right axis, and the wheel narrows or widens its camera's view by a degree.
/// </summary>
public sealed class PlayerController3D : Behaviour
{
    public float moveSpeed = 0.2f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        Transform.Position += WasdInput.Direction(Vector3.UnitY, Transform.Right) * moveSpeed;
        if (Input.GetKey(KeyCode.Q))
        {
            Tilt(-1);
        }
        if (Input.GetKey(KeyCode.E))
        {
            Tilt(1);
        }
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (_camera is not null && wheel != 0)
        {
            _camera.FieldOfView += wheel > 0 ? -1 : 1;
        }
    }

    private void Tilt(float degrees) =>
        Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation,
            Quaternion.CreateFromAxisAngle(Transform.Right, degrees * MathF.PI / 180)));
}

/// <summary>Keeps the object on the first collider below it, lifted by <see cref="offset"/>.y.</summary>
/// <remarks>Runs in the frame update: the engine has no separate physics step.</remarks>
public sealed class RaycastFitter : Behaviour
{
    private const int MaxHits = 3;

    public Vector3 offset = new(0, 0.2f, 0);

    public float RayLength = 5;

    public Vector3 _direction = -Vector3.UnitY;

    private readonly RaycastHit[] _hits = new RaycastHit[MaxHits];

    protected override void Update() => Fit();

    /// <summary>Casts once; true when the object was moved onto a hit.</summary>
    public bool Fit()
    {
        int count = Physics.RaycastNonAlloc(new Ray(Transform.Position, Vector3.Normalize(_direction)), _hits, RayLength);
        if (count == 0)
        {
            return false;
        }
        Transform.Position = Transform.Position with { Y = _hits[0].point.Y + offset.Y };
        return true;
    }
}

/// <summary>Bobs the object along its up direction on a sine over game time.</summary>
public sealed class WobblePath : Behaviour
{
    public float speed = 10;

    public float amplitude = 1;

    public Vector3 offset;

    protected override void Update() =>
        Transform.LocalPosition = offset + (Transform.Up * amplitude * MathF.Sin((float)Time.GameTime * speed));
}

/// <summary>Q and E grow and shrink the orthographic camera, W, S, A, D move it, each by the frame time.</summary>
public sealed class MapEditorCamMove : Behaviour
{
    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_camera is not null)
        {
            if (Input.GetKey(KeyCode.Q))
            {
                _camera.OrthographicSize += dt;
            }
            if (Input.GetKey(KeyCode.E))
            {
                _camera.OrthographicSize -= dt;
            }
        }
        Transform.Position += WasdInput.Direction(Transform.Up, Transform.Right) * dt;
    }
}

/// <summary>Shows the hour of the day clock on its text.</summary>
public sealed class MapEditorTimeUI : Behaviour
{
    public const string Caption = "Time: ";

    public TODSettings? tod;

    private Text? _label;

    protected override void Awake() => _label = GetComponent<Text>();

    protected override void Update()
    {
        if (_label is not null && tod is not null && Alive(tod))
        {
            _label.text = Label(tod.CurTime, tod.OneDayTime);
        }
    }

    /// <summary>The caption and the whole hour of a clock at <paramref name="time"/> of a day of <paramref name="oneDayTime"/> seconds.</summary>
    public static string Label(float time, float oneDayTime) =>
        Caption + (oneDayTime > 0 ? time * 24 / oneDayTime : 0).ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>The editor's side panel: wide with its buttons when open, a thin strip when closed.</summary>
public sealed class MapEditorUI : Behaviour
{
    public const float OpenWidth = 200;
    public const float ClosedWidth = 2;

    public GameObject? buttons;

    public void ChangeImageWidth(bool open)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.SetSizeWithCurrentAnchors(Axis.Horizontal, open ? OpenWidth : ClosedWidth);
        }
        buttons?.SetActive(open);
    }
}

/// <summary>Starts the weather system and the given pipeline settings in a scene that runs without the game's start-up.</summary>
public sealed class MapGameStar : Behaviour
{
    public RenderPipelineAsset? rpAsset;

    protected override void Start()
    {
        WeatherManager.getInstance().InitWeatherSystem();
        GraphicsSettings.renderPipelineAsset = rpAsset;
    }
}

/// <summary>Grid settings of the map editor; it draws nothing by itself.</summary>
public sealed class MapGridDrawer : Behaviour
{
    public int cellWidth;

    public int cellHeight;

    public int cellCount;

    public bool isShow;
}

/// <summary>A point marked in the editor's scene view by a sphere.</summary>
public sealed class SceneMark : Behaviour
{
    public float radius = 1;

    public Color color = new(1, 0, 0, 1);
}
