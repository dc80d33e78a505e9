/*
 * Holds the title, text, link and countdown flag that SignOnReply nests under "pop_notice", with
 * attributes fixing the property names used in the JSON.
 */
using System.Text.Json.Serialization;

namespace Tools.LocalServers;

/// <summary>The server notice a maintenance reply carries.</summary>
public sealed class SignOnNotice
{
    [JsonPropertyName("title")]
    public string? Title { get; set; }

    [JsonPropertyName("content")]
    public string? Content { get; set; }

    [JsonPropertyName("url")]
    public string? Url { get; set; }

    [JsonPropertyName("show_countdown")]
    public bool ShowCountdown { get; set; }
}
