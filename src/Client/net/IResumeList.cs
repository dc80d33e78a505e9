namespace VorleHot.Network;

/// <summary>The resume list as a transfer uses it: which partial files may be continued, and where a fresh start is recorded.</summary>
/// <remarks>Main thread only.</remarks>
public interface IResumeList
{
    /// <summary>True when <paramref name="partPath"/> is null, or listed with exactly <paramref name="hash"/>.</summary>
    bool localFileisNewest(string? partPath, string? hash);

    /// <summary>Records that a transfer into <paramref name="partPath"/> starts from byte 0.</summary>
    void SaveBeginDownloadFile(string? partPath, string? hash);
}
