using System.Text.Json;
using Engine;
using VorleLipSync;

/// <summary>What Lua calls to play and stop a character's lip-sync track.</summary>
/// <remarks>Main thread only.</remarks>
public static class LipTrackWrapper
{
    // Mouth-cue documents are small; a deeper one is not ours.
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 16 };

    /// <summary>
    /// Plays the mouth-cue JSON on the object's <see cref="LipSyncTrack"/>; nothing for a missing object or one without
    /// a track. Any failure, bad JSON included, writes "LipTrackWrapper.PlayTrack failed" to the log.
    /// </summary>
    public static void PlayTrack(GameObject? target, string? json)
    {
        try
        {
            if (!EngineObject.Alive(target) || target!.GetComponent<LipSyncTrack>() is not { } track)
            {
                return;
            }

            using var document = JsonDocument.Parse(json ?? "", ReadOptions);
            track.Play(document.RootElement);
        }
        catch (Exception)
        {
            Log.Error("LipTrackWrapper.PlayTrack failed");
        }
    }

    public static void StopTrack(GameObject? target)
    {
        if (EngineObject.Alive(target) && target!.GetComponent<LipSyncTrack>() is { } track)
        {
            track.Stop();
        }
    }
}
