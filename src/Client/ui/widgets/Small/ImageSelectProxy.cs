using Engine;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// Receives the path of the image the user picked, sent by name ("OnReceiveImagePath") by the image picker, and
/// hands it to the Lua method of the same name on its object's <see cref="LuaBehaviour"/>. Only paths the picker
/// answered are taken, so a script cannot pass any file off as a picked image; <see cref="LoadPickedImage"/> turns
/// such a path into a texture, refusing files too large to decode.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class ImageSelectProxy : Behaviour
{
    public const string LuaMethod = "OnReceiveImagePath";

    public void OnReceiveImagePath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (!ImageBridge.WasPicked(path))
        {
            Log.Warning($"'{Name}' ignores an image path that the picker did not answer.");
            return;
        }

        GameObject.GetComponent<LuaBehaviour>()?.CallMethod(LuaMethod, path);
    }

    /// <summary>The picked image at <paramref name="path"/> as a texture; none (with a warning) when the picker did not answer that path or the image cannot or may not be decoded.</summary>
    public static Texture2D? LoadPickedImage(string? path)
    {
        if (!ImageBridge.WasPicked(path))
        {
            Log.Warning("Only an image the picker answered can be loaded as a picked image.");
            return null;
        }

        return PlatformUtilies.LoadImageAsTexture(path);
    }
}
