using Engine;

/// <summary>Asks the main camera for a depth texture when it starts.</summary>
public sealed class SetDepthCamera : Behaviour
{
    protected override void Start()
    {
        if (Camera.Main is { } main)
        {
            main.depthTextureMode = DepthTextureMode.Depth;
        }
    }
}
