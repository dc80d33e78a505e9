using System.Numerics;

namespace Engine.Skeletal;

/// <summary>A bone's current local pose and, after <see cref="Skeleton.UpdateWorldTransform"/>, its skeleton-space matrix.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Degrees counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space (row vectors: v × matrix).</summary>
    public Matrix3x2 WorldMatrix { get; internal set; } = Matrix3x2.Identity;

    public Vector2 WorldPosition => WorldMatrix.Translation;

    /// <summary>The bone's own x axis turned into skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(WorldMatrix.M12, WorldMatrix.M11) * 180f / MathF.PI;

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(X, Y);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    public override string ToString() => Data.Name;
}

/// <summary>A slot's current colour and attachment.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Color Color { get; set; }

    public RegionAttachment? Attachment { get; set; }

    public override string ToString() => Data.Name;
}
