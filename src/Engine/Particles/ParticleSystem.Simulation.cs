using System.Numerics;

namespace Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Longest step the simulation takes at once: a long frame is run as several steps.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>The most particles one system holds, whatever its data asks for: its buffers are this big at most.</summary>
    public const int MaxParticlesLimit = 100_000;

    // Shortest cycle: a zero or negative duration from data must not make each step loop without end.
    private const float MinDuration = 1e-3f;

    private const double CarrySlack = 1e-6;

    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _velocities = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();
    private float[] _lifetimes = Array.Empty<float>();
    private float[] _sizes = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private int _capacity;
    private int _count;
    private float _time;
    private double _emitCarry;
    private bool _emitting;
    private ParticleRandom _random = new(1);

    /// <summary>Bumped whenever the particles change, so the renderer rebuilds its mesh only when it must.</summary>
    internal int Version { get; private set; }

    /// <summary>How many particles the buffers hold now: <see cref="ParticleMainModule.maxParticles"/> within <see cref="MaxParticlesLimit"/>.</summary>
    internal int Capacity => _capacity;

    /// <summary>Positions of the live particles: system space for local simulation, world space otherwise.</summary>
    internal ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    internal ReadOnlySpan<Vector3> Velocities => _velocities.AsSpan(0, _count);

    internal ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    /// <summary>The colour particle <paramref name="i"/> shows now.</summary>
    internal Color ColorAt(int i)
    {
        var c = _colors[i];
        if (!colorOverLifetime.enabled)
        {
            return c;
        }

        var life = _lifetimes[i];
        var t = life > 0 ? _ages[i] / life : 1;
        return c * Color.Lerp(colorOverLifetime.startColor, colorOverLifetime.endColor, t);
    }

    /// <summary>The scale sizes and positions are drawn with, as the scaling mode says.</summary>
    internal Vector3 DrawScale => main.scalingMode switch
    {
        ParticleSystemScalingMode.Hierarchy => Transform.LossyScale,
        ParticleSystemScalingMode.Local => Transform.LocalScale,
        _ => Vector3.One,
    };

    private void Advance(float seconds)
    {
        if (!(seconds > 0) || float.IsInfinity(seconds))
        {
            return;
        }

        while (seconds > 0)
        {
            var step = MathF.Min(seconds, MaxStep);
            Step(step);
            seconds -= step;
        }
    }

    private void Step(float dt)
    {
        EnsureCapacity();
        Age(dt);
        if (_emitting)
        {
            EmitOver(dt);
        }

        Version++;
    }

    private void Age(float dt)
    {
        var gravity = Gravity * (Finite(main.gravityModifier) * dt);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var i = 0;
        while (i < _count)
        {
            var age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                // The last particle takes the dead one's place: order is not kept, the buffers stay packed.
                var last = --_count;
                _positions[i] = _positions[last];
                _velocities[i] = _velocities[last];
                _ages[i] = _ages[last];
                _lifetimes[i] = _lifetimes[last];
                _sizes[i] = _sizes[last];
                _colors[i] = _colors[last];
                continue;
            }

            _ages[i] = age;
            _velocities[i] += gravity;
            _positions[i] += _velocities[i] * dt;
            i++;
        }
    }

    // Bursts fire when the cycle time passes them, each step covering [start, end) of the cycle, so each fires once
    // per cycle whatever the frame times.
    private void EmitOver(float dt)
    {
        var duration = float.IsNaN(main.duration) || main.duration < MinDuration ? MinDuration : main.duration;
        var start = _time;
        var end = start + dt;
        if (emission.enabled)
        {
            _emitCarry += Math.Max(0, emission.rateOverTime) * (double)dt;

            // Frame times are sums of floats: a second of thirtieths may come to a hair under one.
            var n = (int)(_emitCarry + CarrySlack);
            _emitCarry -= n;
            EmitBurstsBetween(start, MathF.Min(end, duration));
            SpawnMany(n);
        }

        if (end < duration)
        {
            _time = end;
            return;
        }

        if (!main.loop)
        {
            _time = duration;
            _emitting = false;
            return;
        }

        _time = end - duration;
        if (emission.enabled)
        {
            EmitBurstsBetween(0, _time);
        }
    }

    private void EmitBurstsBetween(float from, float to)
    {
        var bursts = emission.bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (burst.time >= from && burst.time < to)
            {
                SpawnMany(burst.count);
            }
        }
    }

    private void SpawnMany(int n)
    {
        for (var k = 0; k < n && _count < _capacity; k++)
        {
            Spawn();
        }
    }

    private void EnsureCapacity()
    {
        var wanted = Math.Clamp(main.maxParticles, 0, MaxParticlesLimit);
        if (wanted == _capacity)
        {
            return;
        }

        Array.Resize(ref _positions, wanted);
        Array.Resize(ref _velocities, wanted);
        Array.Resize(ref _ages, wanted);
        Array.Resize(ref _lifetimes, wanted);
        Array.Resize(ref _sizes, wanted);
        Array.Resize(ref _colors, wanted);
        _capacity = wanted;
        _count = Math.Min(_count, wanted);
    }

    private void Spawn()
    {
        var (point, direction) = ShapePoint();
        var speed = Finite(main.startSpeed.Evaluate(_random.NextFloat()));
        var i = _count++;

        // An endless lifetime is allowed (such particles stay until cleared); NaN is not a lifetime.
        var life = main.startLifetime.Evaluate(_random.NextFloat());
        _lifetimes[i] = life > 0 ? life : 0;
        _sizes[i] = MathF.Max(0, Finite(main.startSize.Evaluate(_random.NextFloat())));
        _colors[i] = main.startColor;
        _ages[i] = 0;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            if (main.scalingMode == ParticleSystemScalingMode.Shape)
            {
                point *= Transform.LossyScale;
            }

            _positions[i] = point;
            _velocities[i] = direction * speed;
        }
        else
        {
            var scale = main.scalingMode == ParticleSystemScalingMode.Local ? Transform.LocalScale : Transform.LossyScale;
            var rotation = Transform.Rotation;
            _positions[i] = Transform.Position + Vector3.Transform(point * scale, rotation);
            _velocities[i] = Vector3.Transform(direction, rotation) * speed;
        }
    }

    // Numbers from data may be out of range (1e39 reads as infinity): such a value counts as 0.
    private static float Finite(float value) => float.IsFinite(value) ? value : 0;

    private (Vector3 Point, Vector3 Direction) ShapePoint()
    {
        if (!shape.enabled)
        {
            return (Vector3.Zero, Vector3.UnitY);
        }

        var radius = MathF.Max(0, Finite(shape.radius));
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Circle:
                {
                    var a = _random.NextFloat() * MathF.Tau;
                    var r = radius * MathF.Sqrt(_random.NextFloat());
                    var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    return (dir * r, dir);
                }

            case ParticleSystemShapeType.Sphere:
                {
                    var dir = UnitSphere();
                    var r = radius * MathF.Cbrt(_random.NextFloat());
                    return (dir * r, dir);
                }

            default:
                {
                    // A point on the base disc; the direction leans out from the axis as far as the point is from the centre.
                    var a = _random.NextFloat() * MathF.Tau;
                    var f = MathF.Sqrt(_random.NextFloat());
                    var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    var tilt = Math.Clamp(Finite(shape.angle), 0, 90) * (MathF.PI / 180f) * f;
                    var dir = (Vector3.UnitY * MathF.Cos(tilt)) + (outward * MathF.Sin(tilt));
                    return (outward * (radius * f), dir);
                }
        }
    }

    private Vector3 UnitSphere()
    {
        var z = (_random.NextFloat() * 2) - 1;
        var a = _random.NextFloat() * MathF.Tau;
        var s = MathF.Sqrt(MathF.Max(0, 1 - (z * z)));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }
}
