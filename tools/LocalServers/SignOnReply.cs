using System.Text.Json.Serialization;

namespace Tools.LocalServers;

/// <summary>The sign-on service's JSON reply; absent members are left out of the text.</summary>
public sealed class SignOnReply
{
    [JsonPropertyName("succ")]
    public bool Success { get; set; }

    [JsonPropertyName("err")]
    public int? Error { get; set; }

    /// <summary>Content-server base addresses separated by ";".</summary>
    [JsonPropertyName("bd_url")]
    public string? ContentUrls { get; set; }

    /// <summary>Game-server host and port with a colon between them.</summary>
    [JsonPropertyName("s_url")]
    public string? GameServer { get; set; }

    [JsonPropertyName("uid")]
    public long? UserId { get; set; }

    [JsonPropertyName("au_k")]
    public string? AuthKey { get; set; }

    [JsonPropertyName("s_h_url")]
    public string? OfflineNoticeUrl { get; set; }

    [JsonPropertyName("up_icon")]
    public string? UploadIcon { get; set; }

    [JsonPropertyName("down_icon")]
    public string? DownloadIcon { get; set; }

    [JsonPropertyName("ext0")]
    public string? ExtraData { get; set; }

    /// <summary>Present when this client version must be upgraded.</summary>
    [JsonPropertyName("c_d_url")]
    public string? ClientDownloadUrl { get; set; }

    /// <summary>Milliseconds before a requested account deletion takes effect, as decimal text.</summary>
    [JsonPropertyName("remcnltm")]
    public string? DeletionPending { get; set; }

    /// <summary>Seconds of the countdown shown with maintenance (error 100).</summary>
    [JsonPropertyName("err_t")]
    public int? ErrorTime { get; set; }

    [JsonPropertyName("pop_notice")]
    public SignOnNotice? Notice { get; set; }

    /// <summary>Base64 of the compressed short bundle manifest.</summary>
    [JsonPropertyName("mf_d")]
    public string? ManifestData { get; set; }

    /// <summary>The account was created by this sign-on.</summary>
    [JsonPropertyName("crn")]
    public bool? Created { get; set; }
}
