using Engine;

namespace VorleHot.Network;

/// <summary>
/// The in-app review library as the desktop has it: there is no store prompt, so each step of the flow
/// ends in the next frame with the error a tool or test chose (none by default) and the launch reports
/// <see cref="LaunchSucceeds"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DesktopReviewSdk : IReviewSdk
{
    public ReviewErrorCode RequestError { get; set; } = ReviewErrorCode.NoError;

    public ReviewErrorCode LaunchError { get; set; } = ReviewErrorCode.NoError;

    public bool LaunchSucceeds { get; set; } = true;

    /// <summary>How many prompts were launched.</summary>
    public int Launches { get; private set; }

    public IReviewOperation<ReviewInfo> RequestReviewFlow() =>
        Operation<ReviewInfo>.After(RequestError, RequestError == ReviewErrorCode.NoError ? new ReviewInfo() : null);

    public IReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Launches++;
        return Operation<bool>.After(LaunchError, LaunchError == ReviewErrorCode.NoError && LaunchSucceeds);
    }

    private sealed class Operation<T> : IReviewOperation<T>
    {
        public bool IsDone { get; private set; }

        public ReviewErrorCode Error { get; private set; }

        public T? Result { get; private set; }

        public static Operation<T> After(ReviewErrorCode error, T? result)
        {
            var operation = new Operation<T>();
            MainThread.Post(() =>
            {
                operation.Error = error;
                operation.Result = result;
                operation.IsDone = true;
            });
            return operation;
        }
    }
}
