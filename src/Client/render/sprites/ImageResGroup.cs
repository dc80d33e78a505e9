namespace VorleHot;

/// <summary>Image records split into equal groups of frames (one per facing, say), for frame animations.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ImageResGroup
{
    /// <summary>
    /// Looks the names up in <paramref name="groups"/> equal groups, in order; names beyond the last whole group
    /// are not looked up, a name without a record leaves an empty entry, and no groups give no arrays.
    /// </summary>
    public ImageResGroup(string[] names, int groups)
    {
        names ??= [];
        if (groups <= 0)
        {
            Res = [];
            return;
        }
        int per = names.Length / groups;
        ResManager? front = ResManager.Instance;
        Res = new ImageRes?[groups][];
        for (int g = 0; g < groups; g++)
        {
            var frames = new ImageRes?[per];
            for (int i = 0; i < per; i++)
            {
                string name = names[(g * per) + i];
                frames[i] = front?.GetImageRes(name);
                if (frames[i] is null)
                {
                    Logger.LogWarning("ImageRes doesn't exist: " + name);
                }
            }
            Res[g] = frames;
        }
    }

    public ImageRes?[][] Res { get; }

    public int Groups => Res.Length;

    /// <summary>The length of the first group, 0 when there is none.</summary>
    public int Frames => Res.Length > 0 ? Res[0].Length : 0;
}
