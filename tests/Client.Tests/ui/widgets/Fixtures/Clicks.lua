-- Global functions that buttons without a scripted component call by name.
clicks = clicks or {}

function OnGlobalClick(...)
  clicks[#clicks + 1] = "global:" .. select("#", ...)
end

_G[""] = function()
  clicks[#clicks + 1] = "global:empty"
end

function PreClickCloseButton(...)
  clicks[#clicks + 1] = "preclose:" .. select("#", ...)
end

function FailingClick()
  error("global click broke")
end
