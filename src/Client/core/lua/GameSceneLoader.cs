using Engine;

namespace VorleHot;

/// <summary>Attaches the Lua start class <see cref="StartLua"/> to its own object when it is created.</summary>
/// <remarks>Main thread only. The attached component starts with no class, so its class hears
/// "Awake" and later "Start", but not the first "OnEnable".</remarks>
public class GameSceneLoader : Behaviour
{
    public string StartLua = "";

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(StartLua))
        {
            GameObject.AddComponent<LuaBehaviour>().SetLuaClass(StartLua);
        }
    }
}
