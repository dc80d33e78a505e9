-- No per-frame functions at all.
local Quiet = {}
function Quiet:Awake() self.awake = true end
return Quiet
