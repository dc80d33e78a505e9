ticks = 0
local UpdateOnly = {}
function UpdateOnly:Update() ticks = ticks + 1 end
return UpdateOnly
