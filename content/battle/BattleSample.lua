-- A sample battle: a hero walks a loop round walled blocks while a crowd steers after it along the flow
-- field. Each frame runs in the battle's order: CUpdate, UpdateHeroCenter, the moves (knock-backs),
-- UpdateMonsters, GetMoveRets. Every few frames the hero attacks the units in front of it (a sector or a
-- rectangle, with lines of sight); the units hit are deleted and as many new ones come in elsewhere.
-- Unit ids are non-zero: FindCastMon answers 0 for none.
local BattleSample = {}

local W, H = 64, 36
-- Walls stand this far outside the blocked cells, so units walking the open cells beside a block slide along them.
local MARGIN = 0.25
local BOXES = {
  { 10, 8, 16, 14 }, { 24, 20, 30, 30 }, { 38, 6, 46, 12 }, { 48, 22, 54, 28 }, { 18, 26, 22, 32 },
}
local PATH = { { 32, 16 }, { 50, 16 }, { 58, 18 }, { 58, 32 }, { 36, 34 }, { 14, 34 }, { 6, 20 }, { 6, 4 }, { 20, 4 } }
local HERO_SPEED = 3
local ATTACK_EVERY = 15
local ATTACK_MAX = 12
local KNOCK_MAX = 16
local KNOCK_SPEED = 12
local CAST_RANGE = 6
local FIGHT_DISTANCE = 1.5

BattleSample.Width, BattleSample.Height, BattleSample.Margin, BattleSample.Boxes = W, H, MARGIN, BOXES

local M, Mon, Finder, pushes, rets, finds
local seed, nextId, frame, killed, casts
local hero = { x = 0, y = 0, leg = 1, dx = 1, dy = 0 }
local posX, posY, nearIds, nearCount = {}, {}, {}, 0

local function rnd()
  seed = (seed * 1103515245 + 12345) % 2147483648
  return seed / 2147483648
end

-- Whether (x, y) lies inside a walled block grown by pad.
local function walled(x, y, pad)
  for _, b in ipairs(BOXES) do
    if x > b[1] - MARGIN - pad and x < b[3] + MARGIN + pad and y > b[2] - MARGIN - pad and y < b[4] + MARGIN + pad then
      return true
    end
  end
  return false
end
BattleSample.Walled = walled

local function spawnPoint()
  while true do
    local x, y = 1 + rnd() * (W - 2), 1 + rnd() * (H - 2)
    if not walled(x, y, 0.5) then
      return x, y
    end
  end
end

-- Four walls round a rectangle: points BL, BR, TR, TL and walls bottom, left, top, right, each naming the
-- walls at its two ends. Kinds: a block stops units coming from outside, the border those from inside.
local function rectWalls(pf, x0, y0, x1, y1, border)
  local p = #BattleSample.points
  local l = #BattleSample.lines
  for _, c in ipairs({ { x0, y0 }, { x1, y0 }, { x1, y1 }, { x0, y1 } }) do
    -- The border's corners are concave seen from inside: small corners, which shape no flow.
    pf:AddBPoint(c[1], c[2], border)
    BattleSample.points[#BattleSample.points + 1] = c
  end
  local bl, br, tr, tl = p + 1, p + 2, p + 3, p + 4
  local bottom, left, top, right = l + 1, l + 2, l + 3, l + 4
  local kinds = border and { 2, 3, 1, 0 } or { 1, 0, 2, 3 }
  pf:AddBLine(bl, br, left, right, kinds[1], border)
  pf:AddBLine(bl, tl, bottom, top, kinds[2], border)
  pf:AddBLine(tl, tr, left, right, kinds[3], border)
  pf:AddBLine(br, tr, bottom, top, kinds[4], border)
  for i = 1, 4 do BattleSample.lines[#BattleSample.lines + 1] = true end
end

local function addUnits(n)
  for k = 0, n - 1 do
    local x, y = spawnPoint()
    local b = 10 * k
    pushes[b + 1], pushes[b + 2], pushes[b + 3], pushes[b + 4], pushes[b + 5] = nextId, x, y, 0, 0
    pushes[b + 6], pushes[b + 7], pushes[b + 8], pushes[b + 9], pushes[b + 10] = 0, 2 + rnd(), 0, 0.3, true
    posX[nextId], posY[nextId] = x, y
    nextId = nextId + 1
  end
  Mon:AddMonsters(n)
end

--- Creates the battle with count units; returns the manager.
function BattleSample.Start(count)
  seed, nextId, frame, killed, casts = 12345, 1, 0, 0, 0
  posX, posY, nearIds, nearCount = {}, {}, {}, 0
  BattleSample.points, BattleSample.lines = {}, {}
  local blocks = {}
  for _, b in ipairs(BOXES) do
    for x = b[1], b[3] - 1 do
      for y = b[2], b[4] - 1 do
        blocks[#blocks + 1] = x
        blocks[#blocks + 1] = y
      end
    end
  end
  M = Zozavavod.CSltMgr()
  M:InitPath(Engine.Rect(0, 0, W, H), blocks, false)
  Mon, Finder = M._monMgr, M._findMgr
  Mon:SetMonsterFightDis(FIGHT_DISTANCE)
  pushes, rets, finds = table.getRefArray('SltPushs'), table.getRefArray('SltMoveRet'), table.getRefArray('SltFindRet')
  rectWalls(M._pf, 0, 0, W, H, true)
  for _, b in ipairs(BOXES) do
    rectWalls(M._pf, b[1] - MARGIN, b[2] - MARGIN, b[3] + MARGIN, b[4] + MARGIN, false)
  end
  hero.x, hero.y, hero.leg = PATH[1][1], PATH[1][2], 1
  addUnits(count)
  return M
end

local function walkHero(ms)
  local step = HERO_SPEED * ms / 1000
  while step > 0 do
    local target = PATH[hero.leg % #PATH + 1]
    local dx, dy = target[1] - hero.x, target[2] - hero.y
    local len = math.sqrt(dx * dx + dy * dy)
    if len <= step then
      hero.x, hero.y, hero.leg = target[1], target[2], hero.leg % #PATH + 1
      step = step - len
    else
      hero.dx, hero.dy = dx / len, dy / len
      hero.x, hero.y = hero.x + hero.dx * step, hero.y + hero.dy * step
      step = 0
    end
  end
end

-- The units that reached the hero last frame are knocked back away from it.
local function knockBack()
  local k = 0
  for i = 1, nearCount do
    local id = nearIds[i]
    local dx, dy = posX[id] - hero.x, posY[id] - hero.y
    local len = math.sqrt(dx * dx + dy * dy)
    if len > 1e-3 then
      local b = 4 * k
      pushes[b + 1], pushes[b + 2], pushes[b + 3], pushes[b + 4] = id, dx / len, dy / len, KNOCK_SPEED
      k = k + 1
    end
  end
  Mon:MoveOtherMons(k)
end

-- A sector or a rectangle in front of the hero; the units hit are deleted and replaced.
local function attack()
  local rect = (frame // ATTACK_EVERY) % 2 == 0
  finds[1], finds[2], finds[3], finds[4], finds[5] = 0, hero.x, hero.y, ATTACK_MAX, true
  finds[6], finds[7], finds[8], finds[9], finds[10] = rect and 4 or 2, rect and 1.5 or 3, rect and 2 or 120, hero.dx, hero.dy
  local n = Finder:FindActMons()
  for i = 1, n do
    local id = finds[i]
    pushes[i - 1] = id
    posX[id], posY[id] = nil, nil
  end
  Mon:DelMonsters(n)
  killed = killed + n
  addUnits(n)
end

--- One frame of ms milliseconds; returns the number of moved records in "SltMoveRet".
function BattleSample.Frame(ms)
  frame = frame + 1
  M:CUpdate(ms)
  walkHero(ms)
  M:UpdateHeroCenter(hero.x, hero.y, hero.y)
  knockBack()
  if frame % ATTACK_EVERY == 0 then
    attack()
  end
  if Finder:FindCastMon(hero.x, hero.y, hero.y, CAST_RANGE, true, 0) ~= 0 then
    casts = casts + 1
  end
  Mon:UpdateMonsters()
  local n = Mon:GetMoveRets()
  nearCount = 0
  for i = 0, n - 1 do
    local id, st = rets[4 * i + 1], rets[4 * i + 4]
    posX[id], posY[id] = rets[4 * i + 2], rets[4 * i + 3]
    if st & 1 == 1 and nearCount < KNOCK_MAX then
      nearCount = nearCount + 1
      nearIds[nearCount] = id
    end
  end
  return n
end

--- The hero's position.
function BattleSample.Hero()
  return hero.x, hero.y
end

--- Frames run, units killed by attacks, frames in which a cast found a target.
function BattleSample.Stats()
  return frame, killed, casts
end

--- The number of units last reported inside a walled block.
function BattleSample.CountWalled()
  local c = 0
  for id, x in pairs(posX) do
    if walled(x, posY[id], -1e-3) then
      c = c + 1
    end
  end
  return c
end

return BattleSample
