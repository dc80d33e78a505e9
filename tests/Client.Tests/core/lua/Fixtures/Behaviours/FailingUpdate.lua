-- Fails in every "Update"; the components after it in a frame must still hear theirs.
failures = 0
local FailingUpdate = {}
function FailingUpdate:Update() failures = failures + 1 error("update broke") end
return FailingUpdate
