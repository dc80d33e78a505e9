namespace VorleHot;

/// <summary>Build switches of the resource front; nothing in the running client reads them.</summary>
public static class ResConst
{
    public const bool TestDownload = false;

    public const bool TestUseBundle = false;

    public const string EditorInpackBundlePath = "AssetBundles/EditorInpack/";
}
