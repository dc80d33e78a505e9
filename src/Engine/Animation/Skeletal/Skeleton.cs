using System.Numerics;

namespace Engine.Skeletal;

/// <summary>
/// One posable instance of a <see cref="SkeletonData"/>: bones, slots and the draw order. Animations write the
/// local poses; <see cref="UpdateWorldTransform"/> turns them into skeleton-space matrices.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Bones = new Bone[data.Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            BoneData b = data.Bones[i];
            Bones[i] = new Bone(b, b.Parent >= 0 ? Bones[b.Parent] : null);
        }
        Slots = new Slot[data.Slots.Length];
        for (var i = 0; i < Slots.Length; i++)
        {
            Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone]);
        }
        DrawOrder = (Slot[])Slots.Clone();
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public Bone[] Bones { get; }

    public Slot[] Slots { get; }

    /// <summary>Slots back to front.</summary>
    public Slot[] DrawOrder { get; }

    /// <summary>A colour over every slot's.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Negative mirrors the whole skeleton.</summary>
    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    public Bone? FindBone(string name) => Array.Find(Bones, b => b.Data.Name == name);

    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Data.Name == name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (Bone b in Bones)
        {
            b.SetToSetupPose();
        }
    }

    public void SetSlotsToSetupPose()
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            Slot s = Slots[i];
            s.Color = s.Data.Color;
            SetAttachment(i, s.Data.Attachment);
        }
    }

    /// <summary>Shows the slot's attachment of that name; null, or a name the slot does not have, empties it.</summary>
    public void SetAttachment(int slot, string? name) =>
        Slots[slot].Attachment = name is not null && Data.Attachments.Length > slot && Data.Attachments[slot].TryGetValue(name, out RegionAttachment? a) ? a : null;

    public void UpdateWorldTransform()
    {
        Matrix3x2 root = Matrix3x2.CreateScale(ScaleX, ScaleY);
        foreach (Bone b in Bones)
        {
            b.WorldMatrix = b.LocalMatrix * (b.Parent?.WorldMatrix ?? root);
        }
    }
}
