-- Every notification returns a fresh table nobody wants.
local Returns = {}
function Returns:Start() return {} end
function Returns:Update() return {} end
function Returns:LateUpdate() return function() end end
return Returns
