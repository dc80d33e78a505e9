namespace VorleHot.Network;

/// <summary>
/// The app's Android-side classes as the desktop provides them: installing binds each class and
/// method name to its desktop implementation in <see cref="AndroidBridge"/> and sets the current
/// activity. The notification and Google platform connector classes are named by the client but
/// never called, so they are not bound.
/// </summary>
/// <remarks>Callable from any thread.</remarks>
public static class AndroidSide
{
    /// <summary>Binds every desktop implementation (again, replacing earlier bindings) and sets the current activity.</summary>
    public static void Install()
    {
        PackageReader.Register();
        DeviceUtils.Register();
        AppUtility.Register();
        ImageBridge.Register();
        GooglePlusBridge.Register();
        AndroidPlayer.currentActivity = DesktopActivity.Instance;
    }

    /// <summary>Unbinds them all, drops what they kept and clears the current activity.</summary>
    public static void Uninstall()
    {
        foreach (string name in new[] { PackageReader.ClassName, DeviceUtils.ClassName, AppUtility.ClassName, ImageBridge.ClassName, GooglePlusBridge.ClassName })
        {
            AndroidBridge.Unregister(name);
        }
        PackageReader.Close();
        AppUtility.Clear();
        ImageBridge.Picker = null;
        ImageBridge.Clear();
        GooglePlusBridge.Clear();
        AndroidPlayer.currentActivity = null;
    }
}
