-- A start-up question as a game script asks it: each answer is a Lua function that receives the box.
Answers = {}

function AskRetry(seconds, heading)
    return UICommon.ShowMessageBox("connect_fail", "retry", function(box)
        Answers[#Answers + 1] = "retry:" .. box.titleLabel.text
        box:Close()
    end, "leave_game", function(box)
        Answers[#Answers + 1] = "leave:" .. tostring(box.Depth)
    end, seconds or 0, heading)
end

function Notify(text)
    local box = UICommon.ShowMessageBoxFServer(text, "ok", function(box)
        Answers[#Answers + 1] = "ok"
        box:Close()
    end, nil, nil, 0, nil)
    box.outSideClosed = true
    return box
end

function Broken()
    return UICommon.ShowMessageBox("broken", "ok", function(box)
        error("the answer failed")
    end, nil, nil, 0, nil)
end

function Describe()
    return MessageBox.DurationText(90061), UICommon.nextDepth
end
