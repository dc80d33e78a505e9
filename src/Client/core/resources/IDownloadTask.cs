using System.Collections;

namespace VorleHot;

/// <summary>
/// One bundle transfer as the scheduler queues and runs it: its priority, what it is, how big, the step-wise work
/// and a way to call it off. <c>DownLoadTask</c> is the hot update's implementation.
/// </summary>
/// <remarks>Main thread only.</remarks>
public interface IDownloadTask
{
    /// <summary>The queue the task waits in; 9 or less is required, 10 or more optional (background).</summary>
    uint Priority { get; }

    /// <summary>The file name of the task's bundle.</summary>
    string BundleName { get; }

    /// <summary>The estimated transfer size in units of 1024 bytes.</summary>
    uint Size { get; }

    /// <summary>The task's work, run as its own step-wise routine on <paramref name="owner"/>; it ends whatever the outcome.</summary>
    IEnumerator ReqWWW(DownloadBehaviour owner);

    /// <summary>Stops the transfer under way, if any; the routine then ends at its next step.</summary>
    void Cancel();
}
