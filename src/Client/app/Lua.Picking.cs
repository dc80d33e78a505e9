using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>Cameras, rays, colliders, UI picking, drag listeners, line and particle renderers and particle systems, by plain numbers.</summary>
public static partial class Lua
{
    // A box whose squared size is below this is still empty while renderer bounds are gathered.
    private const float EmptyBoxSquared = 1e-10f;

    // A scale component below this in magnitude is taken as 1 when the collider size is divided by it.
    private const float TinyScale = 1e-5f;

    private static readonly List<RaycastResult> s_uiHits = [];

    public static void WorldToScreenPoint(Camera camera, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Out(Cam(camera).WorldToScreenPoint(new Vector3(x, y, z)), out ox, out oy, out oz);

    public static void ScreenToWorldPoint(Camera camera, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Out(Cam(camera).ScreenToWorldPoint(new Vector3(x, y, z)), out ox, out oy, out oz);

    /// <summary>The world point of camera b at the same screen position and depth as the point seen by camera a.</summary>
    public static void CameraPositionSwitch(Camera a, Camera b, float x, float y, float z, out float ox, out float oy, out float oz) =>
        Out(Switch(a, b, new Vector3(x, y, z)), out ox, out oy, out oz);

    /// <summary>Moves the object to camera b's point of (x, y, z) raised along camera a's up by <paramref name="offset"/>, at z 0.</summary>
    public static void SetYOffsetPosWithCameraPositionSwitch(GameObject go, Camera a, Camera b, float x, float y, float z, float offset)
    {
        Vector3 p = new Vector3(x, y, z) + (Cam(a).Transform.Up * offset);
        Vector3 q = Switch(a, b, p);
        Tf(go).Position = new Vector3(q.X, q.Y, 0);
    }

    /// <summary>The ray from the camera through the screen position of the world point.</summary>
    public static Ray WorldPointToRay(Camera camera, float x, float y, float z)
    {
        Camera c = Cam(camera);
        return c.ScreenPointToRay(c.WorldToScreenPoint(new Vector3(x, y, z)));
    }

    public static void RayGetPoint(Ray ray, float distance, out float x, out float y, out float z) => Out(ray.GetPoint(distance), out x, out y, out z);

    /// <summary>The camera's world point for the screen point, in the transform's local space.</summary>
    public static Vector3 ScreenToLocalPosition(Camera camera, Transform transform, Vector3 screen) =>
        Tf(transform).InverseTransformPoint(Cam(camera).ScreenToWorldPoint(screen));

    /// <summary>Whether the point lies in the collider's world-space box.</summary>
    public static bool PointInCollider(BoxCollider box, float x, float y, float z) => Box(box).Bounds.Contains(new Vector3(x, y, z));

    /// <summary>
    /// How far from the start, towards the end, the ray enters the collider's world box; -1 when it misses, and
    /// when start and end are the same point (there is no direction).
    /// </summary>
    public static float RayIntersectCollider(BoxCollider box, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        Bounds bounds = Box(box).Bounds;
        var start = new Vector3(sx, sy, sz);
        Vector3 direction = new Vector3(ex, ey, ez) - start;
        if (!(direction.LengthSquared() > 0))
        {
            return -1;
        }
        direction = Vector3.Normalize(direction);
        float near = 0, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = start[axis], d = direction[axis], min = bounds.Min[axis], max = bounds.Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min || o > max)
                {
                    return -1;
                }
                continue;
            }
            float t1 = (min - o) / d, t2 = (max - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return -1;
            }
        }
        return near;
    }

    /// <summary>
    /// Fits the collider to what its object draws: a batched sprite's bounds, else the mesh renderers of its
    /// descendants. The centre is a world-space offset from the object (neither rotated nor scaled), as the
    /// object templates were tuned to.
    /// </summary>
    public static void AutoScaleCollider(BoxCollider? box)
    {
        if (!EngineObject.Alive(box) || box!.GameObject.GetComponent<Renderer>() is not null)
        {
            return;
        }
        Transform transform = box.Transform;
        Bounds bounds = box.GameObject.GetComponent<MySprite>() is { } sprite ? sprite.GetBounds() : DescendantBounds(transform);
        box.Center = bounds.Center - transform.Position;
        Vector3 scale = transform.LocalScale;
        box.Size = new Vector3(bounds.Size.X / Divisor(scale.X), bounds.Size.Y / Divisor(scale.Y), bounds.Size.Z / Divisor(scale.Z));
    }

    /// <summary>Whether any UI lies under the screen point; false without an event system.</summary>
    public static bool IsPointerOverUI(float x, float y) => RaycastUI(new Vector2(x, y)) is not null || s_uiHits.Count > 0;

    /// <summary>The event system's selected object while the pointer is over UI (which may be none); otherwise none.</summary>
    public static GameObject? GetPointerOverUI() =>
        EventSystem.current is { } events && events.IsPointerOverGameObject() ? events.currentSelectedGameObject : null;

    /// <summary>The object of the first UI hit at the screen point (z ignored); none when nothing is hit or there is no event system.</summary>
    public static GameObject? GetFirstPickUIGameObject(Vector3 screen) => RaycastUI(new Vector2(screen.X, screen.Y));

    /// <summary>Replaces the object's drag listeners with the given callbacks (drag, begin drag, end drag; none skipped).</summary>
    public static void ListenDragEvent(GameObject go, Callback<PointerEventData>? onDrag, Callback<PointerEventData>? onBeginDrag, Callback<PointerEventData>? onEndDrag)
    {
        GameObject target = Tf(go).GameObject;
        EventTrigger trigger = target.GetComponent<EventTrigger>() ?? target.AddComponent<EventTrigger>();
        trigger.triggers.Clear();
        AddEntry(trigger, EventTrigger.EventTriggerType.Drag, onDrag);
        AddEntry(trigger, EventTrigger.EventTriggerType.BeginDrag, onBeginDrag);
        AddEntry(trigger, EventTrigger.EventTriggerType.EndDrag, onEndDrag);
    }

    public static void SetLineRendererPosition(LineRenderer line, int index, float x, float y, float z)
    {
        ArgumentNullException.ThrowIfNull(line);
        line.SetPosition(index, new Vector3(x, y, z));
    }

    public static void SetLineRendererPositions(GameObject go, List<Vector3> points)
    {
        if (Tf(go).GameObject.GetComponent<LineRenderer>() is { } line && points is not null)
        {
            line.PositionCount = points.Count;
            for (int i = 0; i < points.Count; i++)
            {
                line.SetPosition(i, points[i]);
            }
        }
    }

    public static void SetLineRendererWidth(GameObject go, float width)
    {
        if (Tf(go).GameObject.GetComponent<LineRenderer>() is { } line)
        {
            line.StartWidth = width;
            line.EndWidth = width;
        }
    }

    public static void SetLineRendererMaterial(GameObject go, Material material)
    {
        if (Tf(go).GameObject.GetComponent<LineRenderer>() is { } line)
        {
            line.SharedMaterial = material;
        }
    }

    /// <summary>Sets the sorting order of every particle renderer on the object and below it, inactive ones included.</summary>
    public static void SetParticleSystemSortingOrder(GameObject go, int order)
    {
        foreach (ParticleSystemRenderer r in Tf(go).GameObject.GetComponentsInChildren<ParticleSystemRenderer>(includeInactive: true))
        {
            r.SortingOrder = order;
        }
    }

    /// <summary>Sets the sorting layer of every particle renderer on the object and below it, inactive ones included.</summary>
    public static void SetParticleSystemSortingOrderLayer(GameObject go, string layer)
    {
        foreach (ParticleSystemRenderer r in Tf(go).GameObject.GetComponentsInChildren<ParticleSystemRenderer>(includeInactive: true))
        {
            r.SortingLayerName = layer;
        }
    }

    /// <summary>Makes every particle system on the object and below it, inactive ones included, scale with the whole hierarchy.</summary>
    public static void SetParticleScaleAble(GameObject go)
    {
        foreach (ParticleSystem system in Tf(go).GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.main.scalingMode = ParticleSystemScalingMode.Hierarchy;
        }
    }

    /// <summary>
    /// Lets every active particle system on the object and below it play one last cycle and end: each is stopped, its
    /// looping turned off, and played again. The duration is not used.
    /// </summary>
    public static void SetParticlesFadeOut(GameObject go, float duration)
    {
        _ = duration;
        foreach (ParticleSystem system in Tf(go).GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: false))
        {
            system.Stop();
            system.main.loop = false;
            system.Play();
        }
    }

    private static Camera Cam(Camera? camera) =>
        EngineObject.Alive(camera) ? camera! : throw new ArgumentException("The camera is missing or destroyed.");

    private static BoxCollider Box(BoxCollider? box) =>
        EngineObject.Alive(box) ? box! : throw new ArgumentException("The collider is missing or destroyed.");

    private static Vector3 Switch(Camera a, Camera b, Vector3 world) => Cam(b).ScreenToWorldPoint(Cam(a).WorldToScreenPoint(world));

    private static float Divisor(float scale) => MathF.Abs(scale) < TinyScale ? 1 : scale;

    private static Bounds DescendantBounds(Transform root)
    {
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        GrowByDescendants(root, ref box);
        return box;
    }

    // Depth-first, each child before its own children.
    private static void GrowByDescendants(Transform parent, ref Bounds box)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            Renderer? r = (Renderer?)child.GameObject.GetComponent<MeshRenderer>() ?? child.GameObject.GetComponent<SkinnedMeshRenderer>();
            if (r is not null)
            {
                box = box.Size.LengthSquared() < EmptyBoxSquared ? r.Bounds : box.Encapsulate(r.Bounds);
            }
            GrowByDescendants(child, ref box);
        }
    }

    private static GameObject? RaycastUI(Vector2 position)
    {
        s_uiHits.Clear();
        if (EventSystem.current is not { } events)
        {
            return null;
        }
        events.RaycastAll(new PointerEventData(events) { position = position }, s_uiHits);
        return s_uiHits.Count > 0 ? s_uiHits[0].gameObject : null;
    }

    private static void AddEntry(EventTrigger trigger, EventTrigger.EventTriggerType type, Callback<PointerEventData>? callback)
    {
        if (callback is not null)
        {
            trigger.triggers.Add(new EventTrigger.Entry { eventID = type, callback = data => callback(data) });
        }
    }
}
