using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Stored preferences: ints, floats and strings by key, kept in one file under the persistent folder.</summary>
/// <remarks>
/// Main thread only. A key holds one kind of value; asking for another kind gives the default.
/// <see cref="Save"/> writes a temporary file and renames it over the old one, so a crash during a save
/// leaves the previous file whole.
/// </remarks>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static Dictionary<string, PrefValue>? s_values;
    private static bool s_dirty;

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the stored one.</summary>
    internal static Action? BeforeCommit { get; set; }

    public static string FilePath => Path.Combine(EnginePaths.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, null));

    public static void SetFloat(string key, float value) =>
        Set(key, new PrefValue(PrefKind.Float, 0, float.IsFinite(value) ? value : 0f, null));

    public static void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.String, 0, 0, value ?? ""));

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key))
        {
            s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        Values.Clear();
        s_dirty = true;
    }

    /// <summary>Writes the preferences to disk atomically.</summary>
    public static void Save()
    {
        if (!s_dirty)
        {
            return;
        }

        var obj = new JsonObject();
        foreach (var (key, value) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            obj[key] = value.Kind switch
            {
                PrefKind.Int => new JsonObject { ["i"] = value.Int },
                PrefKind.Float => new JsonObject { ["f"] = value.Float },
                _ => new JsonObject { ["s"] = value.Text },
            };
        }

        // Preferences hold the account's auth key: the file is readable by its owner only.
        AtomicFile.Write(
            FilePath,
            stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                obj.WriteTo(writer);
            },
            ownerOnly: true,
            beforeCommit: BeforeCommit);
        s_dirty = false;
    }

    internal static void Reset()
    {
        s_values = null;
        s_dirty = false;
        BeforeCommit = null;
    }

    private static Dictionary<string, PrefValue> Values => s_values ??= Load();

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        s_dirty = true;
    }

    private static Dictionary<string, PrefValue> Load()
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path))
        {
            return result;
        }

        try
        {
            // A repeated key is damage like any other: the file is moved aside and the defaults are used.
            if (JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) is not JsonObject obj)
            {
                throw new JsonException("the file does not hold a JSON object");
            }

            foreach (var (key, node) in obj)
            {
                if (node is not JsonObject entry || entry.Count != 1)
                {
                    continue;
                }

                var (kind, value) = entry.First();
                result[key] = kind switch
                {
                    "i" => new PrefValue(PrefKind.Int, value!.GetValue<int>(), 0, null),
                    "f" => new PrefValue(PrefKind.Float, 0, value!.GetValue<float>(), null),
                    "s" => new PrefValue(PrefKind.String, 0, 0, value!.GetValue<string>()),
                    _ => throw new JsonException($"unknown value kind '{kind}' for key '{key}'"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException or NullReferenceException)
        {
            // Keep the unreadable file for inspection instead of overwriting it with the next save.
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Error($"Preferences file '{path}' is unreadable ({ex.Message}); moved to '{aside}'.");
            TryMove(path, aside);
            result.Clear();
        }

        return result;
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (IOException)
        {
        }
    }

    private enum PrefKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
}
