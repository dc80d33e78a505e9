-- Keeps what "Awake" saw of the serialized fields in the global "seen".
local Fields = { target = "class default" }

function Fields:Awake()
  seen = {
    count = self.count, speed = self.speed, flag = self.flag, title = self.title,
    target = self.target, where = self.where, peerTag = self.peer and self.peer.tag,
    peerIsTable = type(self.peer) == "table",
  }
end

function Fields:Field(name) return self[name] end

return Fields
