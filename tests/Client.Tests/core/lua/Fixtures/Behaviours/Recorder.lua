-- Writes every notification it hears to the global list "events" as
-- tag.Name(arg1,arg2,...), every argument after the table shown; "!" marks a call
-- whose first argument was not the component's table.
events = events or {}

local Recorder = { tag = "?" }

local function record(self, name, ...)
  local n = select("#", ...)
  local parts = {}
  for i = 1, n do parts[i] = tostring((select(i, ...))) end
  local mark = (type(self) == "table" and rawget(self, "behaviour") ~= nil) and "" or "!"
  events[#events + 1] = mark .. self.tag .. "." .. name .. "(" .. table.concat(parts, ",") .. ")"
end

for _, name in ipairs({ "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy",
    "OnMouseDown", "OnMouseUp", "OnApplicationPause", "OnApplicationFocus",
    "OnPreCull", "OnPreRender", "OnPostRender", "OnCSEvent", "Say" }) do
  Recorder[name] = function(self, ...) record(self, name, ...) end
end

function Recorder:Field(name) return self[name] end

function Recorder:Fail() error("recorder broke") end

return Recorder
