-- A script fills a recycling list: one callback gets the cell, the next its 1-based item index.
Filled = {}

function ShowItems(view, count)
    view:InitScrollView(1, 0, count, true, function(cell)
        Filled[#Filled + 1] = "cell:" .. cell.Name
    end, function(index)
        Filled[#Filled + 1] = "index:" .. index
    end)
end

function ShowMeasured(view, count, keep)
    view.paddingTop = 8
    view.spacing = 2
    if keep == nil then
        view:InitScrollView(count, nil, function(index) Filled[#Filled + 1] = index end)
    else
        view:InitScrollView(count, keep, nil, function(index) Filled[#Filled + 1] = index end)
    end
end

function Broken(view)
    view:InitScrollView(1, 0, 2, true, nil, function(index) error("no item " .. index) end)
end
