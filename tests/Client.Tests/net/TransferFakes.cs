using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>A resume list as loaded at the start of a run: starts recorded now only count after a "restart".</summary>
internal sealed class FakeResumeList : IResumeList
{
    private readonly Dictionary<string, string> _loaded = new(StringComparer.Ordinal);

    public List<(string? Path, string? Hash)> Started { get; } = [];

    public FakeResumeList List(string path, string hash)
    {
        _loaded[path] = hash;
        return this;
    }

    /// <summary>A new run: the lines written so far are read back, the last one for a path counting.</summary>
    public FakeResumeList Restarted()
    {
        var next = new FakeResumeList();
        foreach ((string path, string hash) in _loaded)
        {
            next._loaded[path] = hash;
        }

        foreach ((string? path, string? hash) in Started)
        {
            next._loaded[path!] = hash ?? "";
        }

        return next;
    }

    public bool localFileisNewest(string? partPath, string? hash) =>
        partPath is null || (hash is not null && _loaded.TryGetValue(partPath, out string? listed) && listed == hash);

    public void SaveBeginDownloadFile(string? partPath, string? hash)
    {
        if (partPath is not null)
        {
            Started.Add((partPath, hash));
        }
    }
}

/// <summary>A loading screen that records what transfers tell it.</summary>
internal sealed class FakeProgress : IDownloadProgress
{
    public bool HasScreen { get; set; } = true;

    public bool KeepGoing { get; set; } = true;

    public long Total { get; private set; }

    public long Added { get; private set; }

    public int Refreshes { get; private set; }

    public void AdjustTotal(long kibibytes) => Total += kibibytes;

    public void addFileSize(long bytes) => Added += bytes;

    public bool RefreshDownloadBar()
    {
        Refreshes++;
        return KeepGoing;
    }
}
