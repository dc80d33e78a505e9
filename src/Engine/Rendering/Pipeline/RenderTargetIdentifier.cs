namespace Engine;

/// <summary>A render target as commands name it: a render texture, a command buffer's temporary target by property id, or the camera's colour target.</summary>
public readonly record struct RenderTargetIdentifier
{
    private RenderTargetIdentifier(RenderTexture? texture, int nameId, bool camera)
    {
        Texture = texture;
        NameId = nameId;
        IsCameraTarget = camera;
    }

    /// <summary>The colour target of the camera being rendered.</summary>
    public static RenderTargetIdentifier CameraTarget { get; } = new(null, -1, true);

    public RenderTexture? Texture { get; }

    /// <summary>The shader property id of a temporary target; -1 otherwise.</summary>
    public int NameId { get; }

    public bool IsCameraTarget { get; }

    public static RenderTargetIdentifier FromNameId(int nameId) => new(null, nameId, false);

    public static RenderTargetIdentifier FromTexture(RenderTexture texture) => new(texture ?? throw new ArgumentNullException(nameof(texture)), -1, false);

    public static implicit operator RenderTargetIdentifier(RenderTexture texture) => FromTexture(texture);

    public static implicit operator RenderTargetIdentifier(int nameId) => FromNameId(nameId);

    public override string ToString() => IsCameraTarget ? "CameraTarget" : Texture is not null ? Texture.Name : Shader.IDToPropertyName(NameId);
}
