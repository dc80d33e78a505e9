-- Entry class of the game, attached to the "GameLua" holder object.
local Game = {}

function Game:Awake()
    print("[Game] Awake")
end

return Game
