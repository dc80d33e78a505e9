using System.Collections;
using VorleHot;

namespace Client.Tests.Core.Resources;

/// <summary>A download task that runs until the test finishes it or it is cancelled, and records what happened.</summary>
internal sealed class FakeDownloadTask(string name, uint priority, uint size = 1) : IDownloadTask
{
    public uint Priority => priority;

    public string BundleName => name;

    public uint Size => size;

    public bool Started { get; private set; }

    public bool Cancelled { get; private set; }

    public bool Ended { get; private set; }

    public bool Finished { get; set; }

    public IEnumerator ReqWWW(DownloadBehaviour owner)
    {
        Started = true;
        while (!Finished && !Cancelled)
        {
            yield return null;
        }

        Ended = true;
    }

    public void Cancel() => Cancelled = true;
}
