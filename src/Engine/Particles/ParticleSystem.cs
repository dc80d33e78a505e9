namespace Engine;

/// <summary>
/// Emits, moves and ages particles; a <see cref="ParticleSystemRenderer"/> on the same object draws them. Particles
/// live in buffers sized to <see cref="ParticleMainModule.maxParticles"/>, so a running system allocates nothing per
/// frame. The random numbers come from <see cref="randomSeed"/>, so a system played from empty replays the same
/// particles for the same frame times.
/// </summary>
/// <remarks>Main thread only. The system steps in its Update with the frame's scaled time.</remarks>
public sealed partial class ParticleSystem : Behaviour
{
    public ParticleMainModule main = new();

    public ParticleEmissionModule emission = new();

    public ParticleShapeModule shape = new();

    public ParticleColorOverLifetimeModule colorOverLifetime = new();

    /// <summary>The seed the random numbers start from whenever the system starts from empty.</summary>
    public uint randomSeed = 1;

    /// <summary>Live particles now.</summary>
    public int particleCount => _count;

    /// <summary>True while new particles are being emitted: from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool isEmitting => _emitting;

    /// <summary>True while the system emits or still has live particles.</summary>
    public bool isPlaying => _emitting || _count > 0;

    /// <summary>True when the system neither emits nor has live particles.</summary>
    public bool isStopped => !isPlaying;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>
    /// Starts a cycle from its beginning. A system already emitting goes on as it is; live particles of an earlier
    /// cycle stay. Starting from empty restarts the random numbers from <see cref="randomSeed"/>.
    /// </summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        if (_count == 0)
        {
            _random = new ParticleRandom(randomSeed);
        }

        _time = 0;
        _emitCarry = 0;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles go on until their lifetime ends.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once; emission, if running, goes on.</summary>
    public void Clear()
    {
        _count = 0;
        Version++;
    }

    /// <summary>
    /// Runs the simulation forward by <paramref name="t"/> seconds now, in steps of at most
    /// <see cref="MaxStep"/>. With <paramref name="restart"/> the system is first cleared and played from the start.
    /// </summary>
    public void Simulate(float t, bool restart = true)
    {
        if (restart)
        {
            _count = 0;
            _emitting = false;
            Play();
        }

        Advance(t);
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as <see cref="ParticleMainModule.maxParticles"/> allows.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count && _count < _capacity; i++)
        {
            Spawn();
        }

        Version++;
    }

    protected override void OnEnable()
    {
        if (main.playOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (_emitting || _count > 0)
        {
            Advance(Time.DeltaTime);
        }
    }
}
