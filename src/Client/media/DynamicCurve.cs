/*
 * Redraws a polyline every frame: points spaced evenly from start to end, each lifted in Y by a
 * sine of its X plus a running phase.
 */
using System.Numerics;
using Engine;

/// <summary>A travelling sine line between two points, drawn by the line drawer on the same object.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class DynamicCurve : Behaviour
{
    public int segmentCount = 50;
    public float frequency = 1f;
    public float amplitude = 1f;
    public float speed = 1f;
    public Vector3 startPoint = new(-5, 0, 0);
    public Vector3 endPoint = new(5, 0, 0);
    private LineRenderer? line;
    private float phase;

    protected override void Start()
    {
        line = GameObject.GetComponent<LineRenderer>();
        if (line is not null)
        {
            line.PositionCount = Math.Max(0, segmentCount) + 1;
        }
    }

    protected override void Update()
    {
        if (line is null || segmentCount <= 0)
        {
            return;
        }

        // The phase is added to X before the frequency scales it, so speed is in X units per
        // second at any frequency, and a positive speed carries crests towards larger X.
        phase -= speed * Time.DeltaTime;
        if (line.PositionCount != segmentCount + 1)
        {
            line.PositionCount = segmentCount + 1;
        }

        for (int i = 0; i <= segmentCount; i++)
        {
            float a = Math.Clamp((float)i / segmentCount, 0f, 1f);
            float x = float.Lerp(startPoint.X, endPoint.X, a);
            // The ends are not pinned: with the defaults and phase 0, the first point sits at
            // sin(-5), about 0.96.
            float y = float.Lerp(startPoint.Y, endPoint.Y, a) + (amplitude * MathF.Sin((x + phase) * frequency));
            line.SetPosition(i, new Vector3(x, y, float.Lerp(startPoint.Z, endPoint.Z, a)));
        }
    }
}
