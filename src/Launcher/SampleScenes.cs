/*
 * Maps scene names to the build methods that create them; the launcher looks a name up here and
 * passes the delegate to its host, which runs it later.
 */
namespace Launcher;

/// <summary>The sample scenes the launcher opens with <c>--scene NAME</c>, each showing one part of the system.</summary>
internal static class SampleScenes
{
    /// <summary>
    /// Names are case-sensitive, so "Rain" does not find "rain". Two entries with the same name
    /// would not fail: the later one would replace the earlier.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action> All = new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        ["test"] = TestScene.Build,
        [WorldMapScene.Name] = WorldMapScene.Build,
        [BattleScene.Name] = BattleScene.Build,
        [GuideScene.Name] = GuideScene.Build,
        [SoundScene.Name] = SoundScene.Build,
        [FogSamples.MapName] = FogSamples.BuildMap,
        [FogSamples.ChapterName] = FogSamples.BuildChapters,
        [AnimScene.Name] = AnimScene.Build,
        [SpriteScene.Name] = SpriteScene.Build,
        [WeatherScene.Name] = WeatherScene.Build,
        [RainScene.Name] = RainScene.Build,
        [ObjFxScene.Name] = ObjFxScene.Build,
        [TransitionScene.Name] = TransitionScene.Build,
        [CutsceneScene.Name] = CutsceneScene.Build,
        [MapEditorScene.Name] = MapEditorScene.Build,
    };
}
