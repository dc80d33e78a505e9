namespace Engine.Skeletal;

/// <summary>
/// A skeleton as authored: bones (parents before children), slots in setup draw order, the region attachments
/// each slot may show, event kinds and animations. Shared by every <see cref="Skeleton"/> made from it; never
/// changed after loading.
/// </summary>
public sealed class SkeletonData
{
    public string Name { get; init; } = "";

    /// <summary>The atlas asset the regions are cut from (lookup name), or empty when the data names none.</summary>
    public string AtlasName { get; init; } = "";

    public BoneData[] Bones { get; init; } = [];

    public SlotData[] Slots { get; init; } = [];

    /// <summary>Attachments per slot index, by attachment name.</summary>
    public Dictionary<string, RegionAttachment>[] Attachments { get; init; } = [];

    public Dictionary<string, EventData> Events { get; init; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The animations in file order. The array may be longer than <see cref="AnimationCount"/> (it is the list's own
    /// storage, grown in steps); entries past the count are null.
    /// </summary>
    public Animation?[] Animations { get; init; } = [];

    public int AnimationCount { get; init; }

    public BoneData? FindBone(string name) => Array.Find(Bones, b => b.Name == name);

    public int FindBoneIndex(string name) => Array.FindIndex(Bones, b => b.Name == name);

    public int FindSlotIndex(string name) => Array.FindIndex(Slots, s => s.Name == name);

    public Animation? FindAnimation(string name)
    {
        for (var i = 0; i < AnimationCount; i++)
        {
            if (Animations[i]!.Name == name)
            {
                return Animations[i];
            }
        }
        return null;
    }
}

/// <summary>A bone's setup pose: position relative to the parent, rotation in degrees counter-clockwise, scale.</summary>
public sealed record BoneData(string Name, int Parent, float Length, float X, float Y, float Rotation, float ScaleX, float ScaleY)
{
    public int Index { get; init; }
}

/// <summary>A slot's setup: the bone it follows, its colour and the attachment it shows first (null for none).</summary>
public sealed record SlotData(string Name, int Bone, Color Color, string? Attachment)
{
    public int Index { get; init; }
}

/// <summary>An event kind with its default values.</summary>
public sealed record EventData(string Name, int Int, float Float, string String);

/// <summary>A fired event: its kind, the animation time it is keyed at and its values.</summary>
public sealed record SkeletonEvent(EventData Data, float Time, int Int, float Float, string String);
