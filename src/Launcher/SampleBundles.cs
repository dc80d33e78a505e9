using System.Collections;
using Engine;
using VorleHot;
using VorleHot.AssetsRes;

namespace Launcher;

/// <summary>
/// Brings the bundle loader up over the package's own manifest ("manifest_in" beside the program), so the
/// sample's boxes get their templates and the text tables of the "text" bundle; Escape, the app's back key,
/// then asks whether to leave, in the player's language.
/// </summary>
/// <remarks>Main thread only.</remarks>
internal sealed class SampleBundles : Behaviour
{
    public const string ManifestName = "manifest_in";

    /// <summary>True once the bundle loader runs on the package's manifest (or found none to run on).</summary>
    public bool Ready { get; private set; }

    protected override void Start() => StartTask(Bring());

    protected override void Update()
    {
        if (Ready && Input.GetKeyDown(KeyCode.Escape) && UICommon.openBoxes.Count == 0)
        {
            Utils.AskQuitGame();
        }
    }

    private IEnumerator Bring()
    {
        FullManifest? manifest = null;
        try
        {
            manifest = FullManifest.Read(Path.Combine(EnginePaths.StreamingAssetsPath, ManifestName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error("The package's manifest cannot be read: " + e.Message);
        }
        if (manifest is null)
        {
            Log.Warning("No package manifest: the sample runs without bundles, its texts empty.");
            Ready = true;
            yield break;
        }
        yield return BundleManager.Instance.Initiate(this, manifest);
        Ready = true;
    }
}
