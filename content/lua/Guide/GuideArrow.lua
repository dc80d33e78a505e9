-- The arrow of a guide step: shows the tip text the step hands over. The arrow itself is placed by native code.
local GuideArrow = {}

function GuideArrow:SetTipText(text)
  self.tipText = text
  if self.tip then self.tip.text = text or "" end
end

function GuideArrow:SetTargetSize(w, h)
  self.targetWidth, self.targetHeight = w, h
end

function GuideArrow:SetGuideJsonData(json)
  self.guideJson = json
end

function GuideArrow:OnShowGuideUI(corners)
  self.shown = true
end

return GuideArrow
