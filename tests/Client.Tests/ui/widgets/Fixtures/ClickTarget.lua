-- A scripted panel whose buttons call its methods through ClickButton; "clicks" lists what ran.
clicks = clicks or {}

local ClickTarget = {}

function ClickTarget:OnOk(go)
  clicks[#clicks + 1] = "method:" .. tostring(go) .. ":" .. tostring(rawget(self, "behaviour") ~= nil)
end

function ClickTarget:Fail()
  error("method broke")
end

return ClickTarget
