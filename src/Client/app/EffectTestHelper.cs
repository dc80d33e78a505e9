using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace VorleHot;

/// <summary>One effect test entry.</summary>
public sealed class EffectTestData
{
    public string eName { get; set; } = "";

    public string ePoint { get; set; } = "";

    public string eDelay { get; set; } = "";

    public string eScale { get; set; } = "";

    public string eType { get; set; } = "";

    public string eDel { get; set; } = "";
}

/// <summary>The two lists of effect test entries.</summary>
public sealed class EffectTestDatas
{
    public List<EffectTestData> effectDatas1 { get; set; } = new();

    public List<EffectTestData> effectDatas2 { get; set; } = new();
}

/// <summary>
/// The effect test tool: entries gathered from Lua into two lists and stored as indented JSON in
/// "Json_EffectData.json" in the persistent folder (the install folder may be read-only).
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class EffectTestHelper
{
    public const string FileName = "Json_EffectData.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static EffectTestHelper() => Runtime.RegisterReset(() => effectTestDatas = new EffectTestDatas());

    public static EffectTestDatas effectTestDatas { get; private set; } = new();

    /// <summary>The effect test file's path.</summary>
    public static string FilePath => Path.Combine(EnginePaths.PersistentDataPath, FileName);

    public static void ClearTestData()
    {
        effectTestDatas.effectDatas1 = new List<EffectTestData>();
        effectTestDatas.effectDatas2 = new List<EffectTestData>();
    }

    /// <summary>Appends an entry to the first list when <paramref name="list"/> is "1", else to the second; the index is not used.</summary>
    public static void SetEffectData(string index, string name, string point, string delay, string scale, string type, string del, string list)
    {
        _ = index;
        var data = new EffectTestData { eName = name, ePoint = point, eDelay = delay, eScale = scale, eType = type, eDel = del };
        (list == "1" ? effectTestDatas.effectDatas1 : effectTestDatas.effectDatas2).Add(data);
    }

    /// <summary>Writes the effect test file whole (a crash mid-write leaves the old one).</summary>
    public static void SaveEffectTestDatas() =>
        AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(effectTestDatas, Options));

    /// <exception cref="FileNotFoundException">No file was saved.</exception>
    public static string GetEffectTestDatas() => File.ReadAllText(FilePath);
}
