using System.Numerics;
using Engine;

/// <summary>
/// Development helper: plays a shock wave near its object when it starts and again every <see cref="interval"/>
/// seconds, each up to two units off in x and y.
/// </summary>
public sealed class BombWaveTest : Behaviour
{
    private float _next;

    public float interval = 0.5f;

    protected override void Start() => Play();

    protected override void Update()
    {
        if (Time.GameTime >= _next)
        {
            Play();
        }
    }

    private void Play()
    {
        _next = (float)Time.GameTime + interval;
        if (BombWaveFeature.Instance is not { } feature)
        {
            return;
        }
        // A random point of the unit disc, taken per axis.
        Vector2 u;
        do
        {
            u = new Vector2((Random.Shared.NextSingle() * 2) - 1, (Random.Shared.NextSingle() * 2) - 1);
        }
        while (u.LengthSquared() > 1);
        var offset = ((2 * u) - Vector2.One) * 2;
        feature.Play(Transform.Position + new Vector3(offset, 0));
    }
}
