-- Fails in "Awake"; later notifications must still arrive.
updates = 0
local Broken = {}
function Broken:Awake() error("awake broke") end
function Broken:Update() updates = updates + 1 end
return Broken
