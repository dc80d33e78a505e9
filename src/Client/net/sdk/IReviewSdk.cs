namespace VorleHot.Network;

/// <summary>The error codes of the in-app review library; <see cref="NoError"/> on success.</summary>
public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    NoActiveNetwork,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
    InvalidRequest,
}

/// <summary>One step of the review flow that a step-wise task waits on.</summary>
/// <remarks>Main thread only.</remarks>
public interface IReviewOperation<out T>
{
    bool IsDone { get; }

    /// <summary>Set once done: <see cref="ReviewErrorCode.NoError"/> or the failure.</summary>
    ReviewErrorCode Error { get; }

    /// <summary>The step's result once done without an error.</summary>
    T? Result { get; }
}

/// <summary>What the review library hands back from a flow request, to launch the flow with.</summary>
public sealed class ReviewInfo
{
}

/// <summary>The calls the client makes to the in-app review library.</summary>
/// <remarks>Main thread only.</remarks>
public interface IReviewSdk
{
    IReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the review prompt; the result tells whether the launch succeeded.</summary>
    IReviewOperation<bool> LaunchReviewFlow(ReviewInfo info);
}
