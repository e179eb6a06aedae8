using System.Numerics;
using System.Text.Json;
using Host.Engine;

namespace Vantor.Content;

/// <summary>
/// An object template described in JSON (".prefab"); loading makes an engine template that
/// <see cref="GameObject.Instantiate(GameObject)"/> copies:
/// <code>{ "name": "p_flag_red", "tag": "Untagged", "layer": 0, "active": true,
///   "position": [0, 0, 0], "rotation": [0, 0, 0, 1], "scale": [1, 1, 1],
///   "components": [ { "type": "FlagStarMono", "any": "settings" } ],
///   "children": [ { "name": "star" } ] }</code>
/// Every key is optional. Components are made by the factories registered on the asset service
/// under their "type" name, which receive the component's JSON object; an unknown type is logged
/// and left out.
/// </summary>
internal static class PrefabTemplate
{
    public static GameObject Build(string name, byte[] json, IReadOnlyDictionary<string, Action<GameObject, JsonElement>> components)
    {
        using var document = JsonDocument.Parse(json);
        return BuildObject(document.RootElement, name, components, path: name);
    }

    private static GameObject BuildObject(JsonElement element, string defaultName, IReadOnlyDictionary<string, Action<GameObject, JsonElement>> components, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"template {path}: an object is described by a JSON object");
        }

        var obj = GameObject.CreateTemplate(element.TryGetProperty("name", out var name) ? name.GetString() ?? defaultName : defaultName);
        if (element.TryGetProperty("tag", out var tag))
        {
            obj.tag = tag.GetString() ?? GameObject.DefaultTag;
        }

        if (element.TryGetProperty("layer", out var layer))
        {
            obj.layer = layer.GetInt32();
        }

        if (element.TryGetProperty("position", out var position))
        {
            var p = JsonVectors.ReadFloats(position, 3);
            obj.transform.localPosition = new Vector3(p[0], p[1], p[2]);
        }

        if (element.TryGetProperty("rotation", out var rotation))
        {
            var r = JsonVectors.ReadFloats(rotation, 4);
            obj.transform.localRotation = new Quaternion(r[0], r[1], r[2], r[3]);
        }

        if (element.TryGetProperty("scale", out var scale))
        {
            var s = JsonVectors.ReadFloats(scale, 3);
            obj.transform.localScale = new Vector3(s[0], s[1], s[2]);
        }

        if (element.TryGetProperty("components", out var list))
        {
            foreach (var component in list.EnumerateArray())
            {
                var type = component.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
                if (components.TryGetValue(type, out var attach))
                {
                    attach(obj, component);
                }
                else
                {
                    TDebug.LogWarning($"template {path}: component type \"{type}\" is not registered and is left out");
                }
            }
        }

        if (element.TryGetProperty("children", out var children))
        {
            var index = 0;
            foreach (var child in children.EnumerateArray())
            {
                var childObject = BuildObject(child, "child" + index++, components, path + "/" + defaultName);
                childObject.transform.SetParent(obj.transform, worldPositionStays: false);
            }
        }

        if (element.TryGetProperty("active", out var active) && !active.GetBoolean())
        {
            obj.SetActive(false);
        }

        return obj;
    }
}
