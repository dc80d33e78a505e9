namespace VorleHot.Network;

/// <summary>The desktop's stand-in for the app's Android activity: there is one window and nothing to hold.</summary>
public sealed class DesktopActivity
{
    public static readonly DesktopActivity Instance = new();

    private DesktopActivity()
    {
    }

    public override string ToString() => "desktop activity";
}
