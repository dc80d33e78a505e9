using System.Text.Json;
using Engine.Cameras;

namespace Engine.Timeline;

/// <summary>
/// Reads timelines from our JSON format, as bundles carry them (".playable" text):
/// <code>
/// { "name": "Intro",
///   "tracks": [ { "type": "Cinemachine", "name": "cam", "binding": "Main Camera",
///                 "clips": [ { "type": "CinemachineShot", "start": 0, "duration": 4, "clipIn": 0,
///                              "virtualCamera": "DollyCam" } ] },
///               { "name": "fog", "clips": [ { "type": "Fog", "start": 0, "duration": 2,
///                                             "targetFogColor": [0.2, 0.3, 0.4, 1], "blendCurve": [[0, 0], [1, 1]] } ] } ] }
/// </code>
/// A track's "type" names a registered track kind (left out: a plain track); a clip's "type" names a registered
/// clip kind, whose reader takes the clip's other fields. Colours are [r, g, b] or [r, g, b, a]; curves are lists
/// of keys [time, value] or [time, value, inTangent, outTangent]; references to scene objects are names (or
/// paths) that <see cref="BindByName"/> resolves when the timeline is played.
/// </summary>
/// <remarks>
/// Kinds are registered once per process, before timelines are read (the engine's own at type initialisation);
/// reading runs on the main thread.
/// </remarks>
public static class TimelineJson
{
    /// <summary>Makes the clip asset of one clip entry.</summary>
    public delegate PlayableAsset ClipReader(TimelineJsonFields fields);

    private static readonly Dictionary<string, Func<TrackAsset>> TrackKinds = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ClipReader> ClipKinds = new(StringComparer.Ordinal);
    private static readonly object KindsLock = new();

    static TimelineJson()
    {
        RegisterTrack("Track", () => new TrackAsset());
        RegisterTrack("Cinemachine", () => new CinemachineTrack());
        RegisterClip("CinemachineShot", f => new CinemachineShot { VirtualCamera = f.Reference<CinemachineVirtualCamera>("virtualCamera") });
    }

    /// <summary>Registers (or replaces) a track kind.</summary>
    public static void RegisterTrack(string type, Func<TrackAsset> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(make);
        lock (KindsLock)
        {
            TrackKinds[type] = make;
        }
    }

    /// <summary>Registers (or replaces) a clip kind.</summary>
    public static void RegisterClip(string type, ClipReader read)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(read);
        lock (KindsLock)
        {
            ClipKinds[type] = read;
        }
    }

    public static bool HasClipKind(string type)
    {
        lock (KindsLock)
        {
            return ClipKinds.ContainsKey(type);
        }
    }

    /// <exception cref="FormatException">The text is not JSON or breaks the format (the message names the place).</exception>
    public static TimelineAsset Read(string json, string source = "timeline")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not JSON: {e.Message}", e);
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: the top level is not an object");
            }
            var top = new TimelineJsonFields(root, source, null!);
            var timeline = new TimelineAsset(top.String("name", source));
            int t = 0;
            foreach (JsonElement track in top.List("tracks"))
            {
                string where = $"{source}: track {t++}";
                var fields = new TimelineJsonFields(track, where, timeline);
                fields.RequireObject();
                string type = fields.String("type", "Track");
                Func<TrackAsset>? make;
                lock (KindsLock)
                {
                    TrackKinds.TryGetValue(type, out make);
                }
                TrackAsset asset = (make ?? throw new FormatException($"{where}: unknown track type \"{type}\""))();
                asset.Name = fields.String("name", type);
                asset.BindingName = fields.String("binding", "");
                int c = 0;
                foreach (JsonElement clip in fields.List("clips", required: false))
                {
                    ReadClip(asset, new TimelineJsonFields(clip, $"{where}, clip {c++}", timeline));
                }
                timeline.AddTrack(asset);
            }
            return timeline;
        }
    }

    /// <summary>
    /// Binds each track of the director's timeline to the scene object its "binding" names, and sets the
    /// director's references to the objects (or components of the kinds) the clips name. Names that find nothing
    /// are logged and left unbound.
    /// </summary>
    public static void BindByName(PlayableDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        if (director.playableAsset is not { } timeline)
        {
            return;
        }
        foreach (TrackAsset track in timeline.Tracks)
        {
            if (track.BindingName.Length == 0)
            {
                continue;
            }
            if (GameObject.Find(track.BindingName) is { } bound)
            {
                director.SetGenericBinding(track, bound);
            }
            else
            {
                Log.Warning($"Timeline \"{timeline.Name}\": no object \"{track.BindingName}\" for track \"{track.Name}\".");
            }
        }
        foreach (var (name, type) in timeline.ReferenceNames)
        {
            GameObject? go = GameObject.Find(name);
            EngineObject? value = go is null ? null : type == typeof(GameObject) ? go : go.GetComponent(type);
            if (value is null)
            {
                Log.Warning($"Timeline \"{timeline.Name}\": no {type.Name} \"{name}\" for a clip reference.");
            }
            director.SetReferenceValue(name, value);
        }
    }

    private static void ReadClip(TrackAsset track, TimelineJsonFields fields)
    {
        fields.RequireObject();
        string type = fields.String("type", "");
        ClipReader? read;
        lock (KindsLock)
        {
            ClipKinds.TryGetValue(type, out read);
        }
        if (read is null)
        {
            throw new FormatException($"{fields.Where}: unknown clip type \"{type}\"");
        }
        PlayableAsset asset = read(fields);
        TimelineClip clip = track.CreateClip(asset, fields.NonNegative("start", 0));
        clip.duration = fields.NonNegative("duration", clip.duration);
        clip.clipIn = fields.NonNegative("clipIn", 0);
        clip.displayName = fields.String("displayName", clip.displayName);
    }
}
