using System.Text.Json;
using System.Text.Json.Nodes;

namespace Guide;

public sealed partial class GuideManager
{
    /// <summary>
    /// The steps of a guide's JSON array, or null when the text is not a JSON array (logged). A step of an unregistered
    /// type is logged and skipped. A step that lacks a key of its kind, or has one of the wrong JSON kind, fails the whole
    /// list with a <see cref="GuideJsonException"/>.
    /// </summary>
    public List<GuideItem>? ParseGuideList(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json ?? "");
        }
        catch (JsonException e)
        {
            Utils.LogError(e.Message);
            return null;
        }

        if (root is not JsonArray array)
        {
            Utils.LogError("Guide JSON is not an array of steps.");
            return null;
        }

        var result = new List<GuideItem>();
        var pendingRun = new List<GuideItem>();
        foreach (var element in array)
        {
            if (element is not JsonObject step)
            {
                throw new GuideJsonException("A guide step must be a JSON object: " + (element?.ToJsonString() ?? "null"));
            }

            var type = StepJson.Int(step, "type");
            GuideItem item;
            if (itemTypes.TryGetValue(type, out var itemClass))
            {
                item = (GuideItem)Activator.CreateInstance(itemClass)!;
            }
            else if (luaItemTypes.TryGetValue(type, out var module))
            {
                item = new GuideItemForLua(module);
            }
            else
            {
                Utils.LogError("Can't find guideItemType which type is : " + type);
                continue;
            }

            item.Parse(step);
            result.Add(item);
            if (item.IsKeyNode())
            {
                foreach (var held in pendingRun)
                {
                    held.NextKeyItem = item;
                }

                pendingRun.Clear();
            }
            else
            {
                pendingRun.Add(item);
            }
        }

        return result;
    }

    /// <summary>Parses for a caller that wants no exception: a failing step is logged and gives no list.</summary>
    private List<GuideItem>? TryParse(string json)
    {
        try
        {
            return ParseGuideList(json);
        }
        catch (GuideJsonException e)
        {
            Utils.LogError(e.Message);
            return null;
        }
    }
}
