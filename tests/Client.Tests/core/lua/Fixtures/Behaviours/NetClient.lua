-- A network processor's Lua side: connects to the global "serverAddress", answers "ping" with
-- "pong", and keeps what it heard (payloads in hex, states with the count of extra arguments).
received = {}
states = {}

local NetClient = {}

local function hex(bytes)
  return (bytes:gsub(".", function(c) return string.format("%02x", c:byte()) end))
end

function NetClient:Awake()
  self.behaviour:SetServerURL(serverAddress)
end

function NetClient:OnConnStateChanged(state, ...)
  states[#states + 1] = state .. "/" .. select("#", ...)
end

function NetClient:Receive(bytes, ...)
  received[#received + 1] = type(bytes) .. ":" .. hex(bytes) .. "/" .. select("#", ...)
  if bytes == "ping" then self.behaviour:Send("pong") end
end

function NetClient:SendText(text) self.behaviour:Send(text) end

function NetClient:SendHolder(text)
  local holder = VorleHot.StringBytes.New(text)
  self.behaviour:Send(holder)
  return holder
end

function NetClient:Pause(on) self.behaviour.PauseReceive = on end

function NetClient:ConnectWithout()
  self.behaviour:SetServerURL("")
  local ok, err = pcall(self.behaviour.ConnectNow, self.behaviour)
  return tostring(ok) .. ":" .. tostring(err)
end

return NetClient
