using System.Collections;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// A waitable GET read whole into memory, ended when it goes <see cref="Timeout"/> seconds of frame
/// time without progress (a limit of 0 ends it after the first frame without progress).
/// </summary>
/// <remarks>Main thread only; the request itself runs on a pool thread and only its progress is read here.</remarks>
public sealed class WWWTimer : CustomWait
{
    private readonly IEnumerator routine;
    private readonly PooledGet request;

    /// <summary>0 to 1; 1 once the body has arrived.</summary>
    public float process;

    /// <summary>The body, once the request succeeded.</summary>
    public byte[]? bytes;

    /// <summary>None on success; otherwise the request's error text or "timeout".</summary>
    public string? error;

    /// <summary>Seconds of frame time without progress.</summary>
    public float idle;

    public WWWTimer(string url, float timeout)
    {
        Logger.Log("Connect " + UrlMask.Mask(url));
        request = new PooledGet(url);
        Timeout = timeout;
        routine = Run();
    }

    public float Timeout { get; }

    public override bool KeepWaiting => routine.MoveNext();

    private IEnumerator Run()
    {
        process = 0;
        idle = 0;
        request.Start();
        while (!request.IsDone)
        {
            float progress = request.Progress;
            if (progress != process)
            {
                idle = 0;
                process = progress;
            }
            else
            {
                idle += Time.UnscaledDeltaTime;
                if (idle > Timeout)
                {
                    error = "timeout";
                    break;
                }
            }

            yield return null;
        }

        if (!string.IsNullOrEmpty(request.Error))
        {
            error = request.Error;
        }

        if (string.IsNullOrEmpty(error))
        {
            bytes = request.Body;
            error = null;
            process = 1;
        }
        else
        {
            process = 0;
        }

        request.Dispose();
    }
}
