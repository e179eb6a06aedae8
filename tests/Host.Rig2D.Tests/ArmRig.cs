namespace Host.Rig2D.Tests;

/// <summary>A two-segment arm: root at the origin, arm one unit right, hand one unit further along the arm.</summary>
internal static class ArmRig
{
    public const string Json = """
    {
      "name": "arm",
      "atlas": { "image": "arm.png", "width": 64, "height": 32, "regions": { "box": [0, 0, 32, 32], "skin": [32, 0, 32, 32] } },
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1 },
        { "name": "hand", "parent": "arm", "x": 1 }
      ],
      "slots": [
        { "name": "sleeve", "bone": "arm", "attachment": "sleeve" },
        { "name": "fist", "bone": "hand", "color": "ff000080", "attachment": "fist" }
      ],
      "attachments": {
        "sleeve": { "sleeve": { "type": "mesh", "region": "skin",
          "vertices": [ [["arm", 0, 0, 1]], [["arm", 1, 0, 0.5], ["hand", 0, 0, 0.5]], [["hand", 0, 1, 1]] ],
          "uvs": [[0, 0], [1, 0], [1, 1]], "triangles": [0, 1, 2] } },
        "fist": { "fist": { "region": "box", "width": 2, "height": 2 }, "open": { "region": "skin", "width": 1, "height": 1 } }
      },
      "animations": {
        "Swing": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
        "Rest": { "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 } ] } } },
        "Jump": {
          "bones": { "root": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.5, "x": 0, "y": 2 } ],
                               "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 2, "y": 3 } ] } },
          "slots": { "fist": { "attachment": [ { "time": 0, "name": "fist" }, { "time": 0.5, "name": "open" } ],
                               "color": [ { "time": 0, "color": "ffffffff" }, { "time": 1, "color": "00000000" } ] } }
        }
      }
    }
    """;

    public static RigData Load() => RigReader.Read(Json, "arm.rig.json");
}
