using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using VorleHot;

/// <summary>
/// An authoring aid: its children are the points of a chain of quadratic Bézier pieces (0, 1, 2), (2, 3, 4), …;
/// it moves a test object along the chain, draws the chain as development guide lines and copies it as text.
/// </summary>
/// <remarks>
/// Main thread only. Lengths and distances are in the component's local units. Guides are drawn through
/// <see cref="DebugLines"/>, so only while development lines are on.
/// </remarks>
public sealed class BezierCurveEditor : Behaviour
{
    private const float MeasureStep = 0.01f;
    private const float DrawStep = 0.1f;
    private const float StepEnd = 1.001f;

    public Transform? moveItem;
    public bool testMove;
    public bool isAutoMove;
    public float autoMoveSpeed = 1f;
    public float manualMoveSpeed = 0.3f;

    /// <summary>A one-shot switch: set it and the next frame copies the chain to the clipboard.</summary>
    public bool copyToClipboard;

    public List<Vector3> points = new();
    public List<Quaternion> rotations = new();
    private float[] curveLengths = Array.Empty<float>();
    private int curveIndex;
    private float curveDistance;
    private float currentLength;
    private bool testStarted;

    /// <summary>The piece that holds the test object and how far along it the object stands.</summary>
    public (int Index, float Distance, float Length) TestPosition => (curveIndex, curveDistance, currentLength);

    /// <summary>Number of pieces: (points − 1) / 2, none below three points.</summary>
    public int CurveCount => points.Count < 3 ? 0 : (points.Count - 1) / 2;

    /// <summary>Replaces the points.</summary>
    public void Init(List<Vector3> newPoints)
    {
        ArgumentNullException.ThrowIfNull(newPoints);
        points = new List<Vector3>(newPoints);
    }

    /// <summary>A drag moves the test object by its horizontal part times <see cref="manualMoveSpeed"/>.</summary>
    public void OnDrag(Vector2 delta) => MoveAlong(delta.X * manualMoveSpeed);

    /// <summary>
    /// Moves the test object a signed distance along the chain, crossing at most one piece boundary, wrapping from
    /// the end to the start and back. Nothing before a test has measured the pieces, or without a test object.
    /// </summary>
    public void MoveAlong(float distance)
    {
        int count = Math.Min(CurveCount, curveLengths.Length);
        if (count == 0 || moveItem is null || !Alive(moveItem) || !float.IsFinite(distance))
        {
            return;
        }

        int i = Math.Min(curveIndex, count - 1);
        float s = curveDistance + distance;
        float length = currentLength;
        if (distance > 0 && s > length)
        {
            if (i == count - 1)
            {
                i = 0;
                s = 0;
                length = curveLengths[0];
            }
            else
            {
                i++;
                s -= length;
                length = curveLengths[i];
            }
        }
        else if (distance <= 0 && s <= 0)
        {
            if (i == 0)
            {
                i = count - 1;
                length = curveLengths[i];
                s = length;
            }
            else
            {
                i--;
                length = curveLengths[i];
                s = length + s;
            }
        }

        curveIndex = i;
        curveDistance = s;
        currentLength = length;
        // A piece whose three points coincide has no length: it resolves at its start.
        float t = length > 0f ? s / length : 0f;
        Vector3 local = MathUtils.Bezier(points[2 * i], points[(2 * i) + 1], points[(2 * i) + 2], t);
        moveItem.Position = Transform.TransformPoint(local);
        if (rotations.Count > (2 * i) + 2)
        {
            moveItem.Rotation = Quaternion.Lerp(rotations[2 * i], rotations[(2 * i) + 2], Math.Clamp(t, 0f, 1f));
        }
    }

    /// <summary>The length of one piece from 101 samples at single-precision steps of 0.01 (the last just short of t = 1).</summary>
    public static float GetCurveLength(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 prev = a;
        float length = 0f;
        float t = 0f;
        do
        {
            Vector3 q = MathUtils.Bezier(a, b, c, t);
            length += Vector3.Distance(q, prev);
            prev = q;
            t += MeasureStep;
        }
        while (t <= StepEnd);
        return length;
    }

    /// <summary>Calls <paramref name="action"/> once per piece, first piece first, with its three points.</summary>
    public void ForEachCurve(Action<Vector3, Vector3, Vector3> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (int k = 0; (2 * k) + 2 < points.Count; k++)
        {
            action(points[2 * k], points[(2 * k) + 1], points[(2 * k) + 2]);
        }
    }

    /// <summary>Draws one piece given in the component's local space.</summary>
    public void DrawLocalCurve(Vector3 a, Vector3 b, Vector3 c) =>
        DrawCurve(Transform.TransformPoint(a), Transform.TransformPoint(b), Transform.TransformPoint(c));

    /// <summary>Draws one piece given in world space as 11 guide lines (the first of zero length).</summary>
    public static void DrawCurve(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 prev = a;
        float t = 0f;
        do
        {
            Vector3 q = MathUtils.Bezier(a, b, c, t);
            DebugLines.DrawLine(prev, q);
            prev = q;
            t += DrawStep;
        }
        while (t <= StepEnd);
    }

    /// <summary>The four text blocks the clipboard receives: points, rotations, piece lengths and their total.</summary>
    public string ClipboardText()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("{\n");
        foreach (var p in points)
        {
            text.AppendFormat(inv, "    Vector3({0:f4}, {1:f4}, {2:f4}),\n", p.X, p.Y, p.Z);
        }

        text.Append("}\n\n{\n");
        foreach (var r in rotations)
        {
            text.AppendFormat(inv, "    Quaternion({0:f4}, {1:f4}, {2:f4}, {3:f4}),\n", r.X, r.Y, r.Z, r.W);
        }

        text.Append("}\n\n{\n");
        float total = 0f;
        ForEachCurve((a, b, c) =>
        {
            float length = GetCurveLength(a, b, c);
            total += length;
            text.AppendFormat(inv, "    {0:f4}, \n", length);
        });
        text.Append("}\n\n");
        text.AppendFormat(inv, "{{\n    {0:f4}\n}}\n\n", total);
        return text.ToString();
    }

    protected override void Update()
    {
        ReadChildren();
        if (testMove)
        {
            if (!testStarted)
            {
                StartTest();
            }

            if (isAutoMove)
            {
                MoveAlong(Time.DeltaTime * autoMoveSpeed);
            }
        }
        else
        {
            testStarted = false;
        }

        if (copyToClipboard)
        {
            copyToClipboard = false;
            Clipboard.Text = ClipboardText();
            Log.Info("copy to clipboard");
        }

        if (DebugLines.Enabled)
        {
            ForEachCurve(DrawLocalCurve);
        }
    }

    private void ReadChildren()
    {
        points.Clear();
        rotations.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            points.Add(child.LocalPosition);
            rotations.Add(child.Rotation);
            child.GameObject.Name = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void StartTest()
    {
        testStarted = true;
        var lengths = new List<float>();
        ForEachCurve((a, b, c) =>
        {
            float length = GetCurveLength(a, b, c);
            lengths.Add(length);
            Log.Info(length.ToString(CultureInfo.InvariantCulture));
        });
        curveLengths = lengths.ToArray();
        if (curveLengths.Length != (points.Count - 1) / 2)
        {
            Log.Error("worng courve count");
        }

        curveIndex = 0;
        curveDistance = 0f;
        currentLength = curveLengths.Length > 0 ? curveLengths[0] : 0f;
    }
}
