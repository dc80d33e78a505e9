namespace Engine;

/// <summary>A named profiling marker.</summary>
public sealed class ProfilingSampler
{
    public ProfilingSampler(string name)
    {
        Name = name;
    }

    public string Name { get; }
}

/// <summary>Marks the commands recorded while it is open with its sampler's name: begin at creation, end at disposal.</summary>
public readonly struct ProfilingScope : IDisposable
{
    private readonly CommandBuffer? _buffer;
    private readonly string _name;

    public ProfilingScope(CommandBuffer buffer, ProfilingSampler? sampler)
    {
        _buffer = buffer;
        _name = sampler?.Name ?? "";
        if (sampler is not null)
        {
            buffer.BeginSample(_name);
        }
        else
        {
            _buffer = null;
        }
    }

    public void Dispose() => _buffer?.EndSample(_name);
}
