-- Entry class of the game, attached to the "DontDestroyGo" holder object once the bundles are in place.
local Game = {}

function Game:Awake()
    print("[Game] Awake")
    -- What the game was started with, for whoever checks the start-up: the start parameter and where it runs.
    local holder = self.gameObject
    GameEntry = {
        ran = true,
        param = GameStartParam,
        holder = holder.Name,
        hasGameLua = holder.Transform:Find("GameLua") ~= nil,
    }
end

return Game
