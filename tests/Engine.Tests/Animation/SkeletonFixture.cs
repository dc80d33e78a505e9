using Engine.Skeletal;
namespace Engine.Tests.Animation;

/// <summary>A small hand-written skeleton whose poses are worked out by hand in the tests.</summary>
internal static class SkeletonFixture
{
    // root at (10, 0); arm at (0, 5) from root, turned 90 degrees; hand 10 along the arm.
    // "wave" turns the arm a further 0 -> 90 degrees over 1 s, reddens and half-fades the body, empties the cap at 0.5 s.
    // "walk" loops 1 s with a "step" event at 0.5 s; "idle" holds the arm and fires "blink" at 0.
    public const string Json = """
    {
      "name": "fixture", "atlas": "fixture.spriteatlas",
      "bones": [
        { "name": "root", "x": 10 },
        { "name": "arm", "parent": "root", "length": 10, "y": 5, "rotation": 90 },
        { "name": "hand", "parent": "arm", "x": 10 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "cap", "bone": "hand", "color": "ffffff80", "attachment": "cap" }
      ],
      "attachments": {
        "body": { "body": { "region": "body", "x": 1, "width": 4, "height": 2 } },
        "cap": { "cap": { "region": "cap", "width": 2, "height": 2, "rotation": 90 } }
      },
      "events": { "step": { "int": 7, "string": "left" }, "blink": {} },
      "animations": {
        "wave": {
          "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } },
          "slots": {
            "body": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 1, "color": "ff000080" } ] },
            "cap": { "attachment": [ { "time": 0, "name": "cap" }, { "time": 0.5, "name": null } ] }
          }
        },
        "walk": {
          "bones": { "root": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 4, "y": 0 } ] },
                     "hand": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 3, "y": 1 } ] } },
          "events": [ { "time": 0.5, "name": "step" } ]
        },
        "idle": {
          "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 } ] } },
          "events": [ { "time": 0, "name": "blink" } ],
          "duration": 2
        }
      }
    }
    """;

    public static SkeletonData Data() => SkeletonJson.Read(Json, "fixture");
}
