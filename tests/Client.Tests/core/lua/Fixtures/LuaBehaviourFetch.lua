-- One instance table per component, its class behind __index. A missing module loads as
-- an empty table: no class.
return function(name)
  local class = require(name)
  if type(class) ~= "table" or next(class) == nil then return nil end
  return setmetatable({}, { __index = class })
end
