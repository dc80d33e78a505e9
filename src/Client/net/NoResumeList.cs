namespace VorleHot.Network;

/// <summary>A resume list that lists nothing and records nothing: every file transfer starts from byte 0.</summary>
public sealed class NoResumeList : IResumeList
{
    public static readonly NoResumeList Instance = new();

    public bool localFileisNewest(string? partPath, string? hash) => partPath is null;

    public void SaveBeginDownloadFile(string? partPath, string? hash)
    {
    }
}
