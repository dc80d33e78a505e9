-- Listens for native events and raises Lua-to-native ones.
heard = {}
local Listener = {}
function Listener:Awake() EventBridge.SetLuaListener(self.behaviour) end
function Listener:OnCSEvent(id, a, b, c) heard[#heard + 1] = table.concat({ tostring(id), tostring(a), tostring(b), tostring(c) }, ",") end
function Listener:Raise(id) EventBridge.SendToCS(id) end
return Listener
