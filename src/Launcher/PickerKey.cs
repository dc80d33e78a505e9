using Engine;
using VorleHot.Network;

namespace Launcher;

/// <summary>
/// The development answer to the desktop image picker: F9 answers a waiting pick with the image file named by the
/// environment variable <see cref="PathVariable"/>.
/// </summary>
internal sealed class PickerKey : Behaviour
{
    public const string PathVariable = "VORLE_PICK_IMAGE";

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.F9) || !ImageBridge.HasPendingPick)
        {
            return;
        }

        var path = Environment.GetEnvironmentVariable(PathVariable);
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning($"Set {PathVariable} to the image file that F9 answers a pick with.");
            return;
        }

        ImageBridge.AnswerPending(path);
    }
}
