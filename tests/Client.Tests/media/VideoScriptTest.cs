using Client.Tests.core.lua;
using Engine;
using VorleHot;

namespace Client.Tests.media;

/// <summary>
/// Base of the video and transition tests that need a Lua side: the class-fetch function and the class "Video/Watch",
/// which writes each call it hears to the global list "heard" ("hide", "frame 3").
/// </summary>
public abstract class VideoScriptTest : LuaHostTest
{
    protected const float FrameTime = 1f / 8f;

    private const string Fetch = """
        return function(name)
          local class = require(name)
          if type(class) ~= "table" or next(class) == nil then return nil end
          return setmetatable({}, { __index = class })
        end
        """;

    private const string Watch = """
        heard = heard or {}
        local Watch = {}
        function Watch:HideOtherCamera() heard[#heard + 1] = "hide" end
        function Watch:OnProcessChanged(frame) heard[#heard + 1] = "frame " .. tostring(frame) end
        return Watch
        """;

    protected VideoScriptTest()
    {
        StartWith(("Manager/LuaBehaviourFetch", Fetch), ("Video/Watch", Watch));
    }

    /// <summary>What the Lua class heard since the last call, oldest first.</summary>
    protected string[] Heard()
    {
        string all = (string)Manager.Env!.DoString("local all = table.concat(heard or {}, '|'); heard = {}; return all")[0]!;
        return all.Length == 0 ? [] : all.Split('|');
    }

    protected static VideoClip MakeClip(string name, int frames) =>
        new(name, Enumerable.Range(0, frames).Select(_ => Texture2D.Solid(2, 2, Color.White).EncodeToPng()).ToArray(), 8);

    /// <summary>A video component bound to "Video/Watch", with a player beside it and a camera of its own below.</summary>
    protected static CustomVideoPlayer MakeVideo(bool withPlayer = true)
    {
        var go = new GameObject("Video");
        go.SetActive(false);
        var camera = new GameObject("Video Camera").AddComponent<Camera>()!;
        camera.Transform.SetParent(go.Transform);
        VideoPlayer? player = withPlayer ? go.AddComponent<VideoPlayer>() : null;
        var video = go.AddComponent<CustomVideoPlayer>()!;
        video.lua = "Video/Watch";
        video.Player = player;
        video.VideoCamera = camera;
        go.SetActive(true);
        return video;
    }
}
