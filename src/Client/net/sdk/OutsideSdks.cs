using Engine;

namespace VorleHot.Network;

/// <summary>
/// The outside SDKs the client talks to (social login and sharing, push messages, the review prompt, the
/// crash reporter). On the desktop each is a stand-in that answers as the SDK would; a tool or test may
/// replace any of them, or set its stand-in to fail.
/// </summary>
/// <remarks>Main thread only. Fresh stand-ins are made at each engine reset.</remarks>
public static class OutsideSdks
{
    private static IFacebookSdk? s_facebook;
    private static IFirebaseSdk? s_firebase;
    private static IReviewSdk? s_review;
    private static ICrashReporter? s_crash;

    static OutsideSdks() => Runtime.RegisterReset(Reset);

    public static IFacebookSdk Facebook
    {
        get => s_facebook ??= new DesktopFacebookSdk();
        set => s_facebook = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IFirebaseSdk Firebase
    {
        get => s_firebase ??= new DesktopFirebaseSdk();
        set => s_firebase = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IReviewSdk Review
    {
        get => s_review ??= new DesktopReviewSdk();
        set => s_review = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ICrashReporter CrashReporter
    {
        get => s_crash ??= new DesktopCrashReporter();
        set => s_crash = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static void Reset()
    {
        (s_crash as DesktopCrashReporter)?.DisableExceptionHandler();
        s_facebook = null;
        s_firebase = null;
        s_review = null;
        s_crash = null;
    }
}
