/*
 * Turns rig JSON into a RigData whose names have been resolved to indices, so posing and drawing
 * need no bone or slot lookups by name. ReadFile loads the text and hands it to Read, which parses
 * it and runs a fresh Parser over the root element. The parser works in dependency order: atlas
 * regions, bones, slots, attachments, animations. Each stage fills a table that later ones look
 * names up in, so the stages cannot be reordered freely. The small readers at the end check single
 * values, and Fail builds the exception that names the place.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Host.Rig2D;

/// <summary>
/// Reads our JSON rig format: "name", "atlas" {"image", "width", "height", "regions" {name: [x, y, w, h]}},
/// "bones" [{"name", "parent", "x", "y", "rotation", "scaleX", "scaleY"}] parents first, "slots" [{"name",
/// "bone", "color", "attachment"}] back to front, "attachments" {slot: {name: region or mesh}}, "animations"
/// {name: {"duration", "bones" {bone: {"rotate"|"translate"|"scale": keys}}, "slots" {slot: {"attachment"|"color": keys}}}}.
/// Every fault is refused with the file's name and the path of the offending value.
/// </summary>
public static class RigReader
{
    /// <summary>
    /// The path doubles as the source label in Read, so parse errors name the file as well. A
    /// missing file or folder raises an IOException subtype and is reported the same way, with the
    /// cause kept as the inner exception.
    /// </summary>
    public static RigData ReadFile(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new RigFormatException($"rig {path}: cannot be read ({e.Message})", e);
        }

        return Read(json, path);
    }

    /// <summary>
    /// The source is never opened here; it labels error messages and serves as the rig's name when
    /// the JSON gives none.
    /// </summary>
    public static RigData Read(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new RigFormatException($"rig {source}: not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            // The result holds copied strings, numbers and arrays but no JsonElement, so it stays
            // usable after the document is disposed. The parser is new for each read because its
            // name tables must start empty.
            return new Parser(source).Rig(document.RootElement);
        }
    }

    private sealed class Parser(string source)
    {
        /// <summary>
        /// Maps a bone's name to its position in the bones array, filled as bones are read; being
        /// found here means the bone came earlier.
        /// </summary>
        private readonly Dictionary<string, int> _bones = [];
        private readonly Dictionary<string, int> _slots = [];
        private readonly Dictionary<string, AtlasRegion> _regions = [];
        /// <summary>
        /// Stays empty until Rig has read the attachments; Animation checks its attachment keys
        /// against it.
        /// </summary>
        private Dictionary<string, Attachment>[] _attachments = [];

        public RigData Rig(JsonElement root)
        {
            var atlas = Get(root, "atlas", "");
            string image = Text(atlas, "image", "atlas");
            int width = (int)Number(atlas, "width", "atlas");
            int height = (int)Number(atlas, "height", "atlas");
            if (width <= 0 || height <= 0)
            {
                throw Fail("atlas", "width and height must be above 0");
            }

            foreach (var region in Get(atlas, "regions", "atlas").EnumerateObject())
            {
                string where = $"atlas.regions.{region.Name}";
                var r = Floats(region.Value, where, 4);
                // A rectangle may touch the image's edge: in an image 256 wide, x 200 with width
                // 56 passes and width 57 is refused.
                if (r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0 || r[0] + r[2] > width || r[1] + r[3] > height)
                {
                    throw Fail(where, $"rectangle lies outside the {width}x{height} image");
                }

                // The image size goes into each region because the texture coordinates are
                // computed from it. A region name repeated in the JSON replaces the earlier one.
                _regions[region.Name] = new AtlasRegion(region.Name, (int)r[0], (int)r[1], (int)r[2], (int)r[3], width, height);
            }

            // Bones come first because a slot stores its bone's index, and slots come before
            // attachments because those are filed under a slot's index.
            var bones = Bones(Get(root, "bones", ""));
            var slots = Slots(Get(root, "slots", ""));
            var attachments = new Dictionary<string, Attachment>[slots.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                // Even a slot without attachments gets a dictionary, so RigData.FindAttachment can
                // index by slot without meeting null.
                attachments[i] = [];
            }

            if (root.TryGetProperty("attachments", out var all))
            {
                foreach (var slot in all.EnumerateObject())
                {
                    int index = SlotIndex(slot.Name, "attachments");
                    foreach (var item in slot.Value.EnumerateObject())
                    {
                        attachments[index][item.Name] = Attachment(item.Name, item.Value, $"attachments.{slot.Name}.{item.Name}");
                    }
                }
            }

            // Must be set before the animations are read, or their attachment keys would be
            // checked against the empty initial array.
            _attachments = attachments;
            // Setup attachments can only be checked now, since the slots were read before any
            // attachment was known.
            foreach (var slot in slots)
            {
                if (slot.Attachment is not null && !attachments[slot.Index].ContainsKey(slot.Attachment))
                {
                    throw Fail($"slots[{slot.Index}].attachment", $"slot '{slot.Name}' has no attachment '{slot.Attachment}'");
                }
            }

            var animations = new Dictionary<string, RigAnimation>();
            foreach (var animation in Get(root, "animations", "").EnumerateObject())
            {
                animations[animation.Name] = Animation(animation.Name, animation.Value);
            }

            return new RigData
            {
                Name = root.TryGetProperty("name", out var name) ? name.GetString() ?? source : source,
                AtlasImage = image,
                Bones = bones,
                Slots = slots,
                Attachments = attachments,
                Animations = animations,
            };
        }

        /// <summary>
        /// Keeps parents ahead of children, which lets Skeleton.UpdateWorldTransform compute the
        /// world transforms in one forward pass. The first bone is the only root, with parent -1.
        /// </summary>
        private BoneData[] Bones(JsonElement array)
        {
            var result = new List<BoneData>();
            foreach (var bone in array.EnumerateArray())
            {
                string where = $"bones[{result.Count}]";
                string name = Text(bone, "name", where);
                int parent = -1;
                if (bone.TryGetProperty("parent", out var p))
                {
                    string parentName = p.GetString() ?? "";
                    // The bone's own name is not in the table yet, so a bone naming itself or a
                    // later bone is refused, which also rules out cycles. On the first bone any
                    // parent fails, as the table is empty.
                    if (!_bones.TryGetValue(parentName, out parent))
                    {
                        throw Fail($"{where}.parent", $"unknown bone '{parentName}' (parents come before their children)");
                    }
                }
                else if (result.Count > 0)
                {
                    throw Fail(where, "only the first bone may lack a parent");
                }

                // The stored index is the position the bone takes when it is added below; nothing
                // may be added to the list in between.
                if (!_bones.TryAdd(name, result.Count))
                {
                    throw Fail($"{where}.name", $"bone '{name}' appears twice");
                }

                result.Add(new BoneData(result.Count, name, parent, Optional(bone, "x", 0f, where), Optional(bone, "y", 0f, where),
                    Optional(bone, "rotation", 0f, where), Optional(bone, "scaleX", 1f, where), Optional(bone, "scaleY", 1f, where)));
            }

            if (result.Count == 0)
            {
                throw Fail("bones", "a rig needs at least one bone");
            }

            return [.. result];
        }

        /// <summary>
        /// The order of the JSON array becomes the slot index, and with it the draw order and the
        /// layer number in RigTriangles.
        /// </summary>
        private SlotData[] Slots(JsonElement array)
        {
            var result = new List<SlotData>();
            foreach (var slot in array.EnumerateArray())
            {
                string where = $"slots[{result.Count}]";
                string name = Text(slot, "name", where);
                int bone = BoneIndex(Text(slot, "bone", where), $"{where}.bone");
                var color = slot.TryGetProperty("color", out var c) ? Color(c, $"{where}.color") : Vector4.One;
                // An absent or null attachment leaves the slot empty in the setup pose; a name is
                // checked later, in Rig.
                string? attachment = slot.TryGetProperty("attachment", out var a) ? a.GetString() : null;
                if (!_slots.TryAdd(name, result.Count))
                {
                    throw Fail($"{where}.name", $"slot '{name}' appears twice");
                }

                result.Add(new SlotData(result.Count, name, bone, color, attachment));
            }

            return [.. result];
        }

        /// <summary>
        /// Builds a region or mesh attachment; its atlas region, and for a mesh its bones, must
        /// already be in the tables.
        /// </summary>
        private Attachment Attachment(string name, JsonElement item, string where)
        {
            // Leaving out the type means a region, while an explicit null is refused as an unknown
            // type.
            string type = item.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "region";
            // The atlas region defaults to the attachment's own name, so an attachment "head"
            // without a "region" uses the atlas region "head".
            string regionName = item.TryGetProperty("region", out var rn) ? rn.GetString() ?? name : name;
            if (!_regions.TryGetValue(regionName, out var region))
            {
                throw Fail($"{where}.region", $"unknown atlas region '{regionName}'");
            }

            if (type == "region")
            {
                // Width and height are required because they are in rig units; they are not taken
                // from the region's pixel size.
                return new RegionAttachment(name, region, Optional(item, "x", 0f, where), Optional(item, "y", 0f, where),
                    Optional(item, "rotation", 0f, where), Number(item, "width", where), Number(item, "height", where));
            }

            if (type != "mesh")
            {
                throw Fail($"{where}.type", $"unknown attachment type '{type}' (region or mesh)");
            }

            var vertices = new List<VertexWeight[]>();
            foreach (var vertex in Get(item, "vertices", where).EnumerateArray())
            {
                string vw = $"{where}.vertices[{vertices.Count}]";
                var weights = new List<VertexWeight>();
                // The kind is tested before the length because GetArrayLength throws on anything
                // but an array.
                foreach (var w in vertex.EnumerateArray())
                {
                    // [bone, x, y, weight]
                    if (w.ValueKind != JsonValueKind.Array || w.GetArrayLength() != 4 || w[0].ValueKind != JsonValueKind.String)
                    {
                        throw Fail(vw, "each weight is [bone, x, y, weight]");
                    }

                    // The position is in the named bone's space, so a vertex held by two bones
                    // lists its place once for each of them.
                    weights.Add(new VertexWeight(BoneIndex(w[0].GetString()!, vw), new Vector2(Float(w[1], vw), Float(w[2], vw)), Float(w[3], vw)));
                }

                if (weights.Count == 0)
                {
                    throw Fail(vw, "a vertex needs at least one bone weight");
                }

                vertices.Add([.. weights]);
            }

            var uvs = new List<Vector2>();
            foreach (var uv in Get(item, "uvs", where).EnumerateArray())
            {
                var f = Floats(uv, $"{where}.uvs[{uvs.Count}]", 2);
                uvs.Add(new Vector2(f[0], f[1]));
            }

            var triangles = new List<int>();
            foreach (var index in Get(item, "triangles", where).EnumerateArray())
            {
                triangles.Add((int)Float(index, $"{where}.triangles"));
            }

            // RigTriangles reads the uv at the same index as the vertex, so the two lists must be
            // equally long.
            if (uvs.Count != vertices.Count)
            {
                throw Fail($"{where}.uvs", $"{uvs.Count} uvs for {vertices.Count} vertices");
            }

            // Indices count within this mesh, so 4 vertices allow 0 to 3. A larger one would reach
            // into vertices of another attachment once RigTriangles adds its offset.
            if (triangles.Count % 3 != 0 || triangles.Exists(i => i < 0 || i >= vertices.Count))
            {
                throw Fail($"{where}.triangles", $"need index triples within 0..{vertices.Count - 1}");
            }

            return new MeshAttachment(name, region, [.. vertices], [.. uvs], [.. triangles]);
        }

        /// <summary>
        /// Collects the timelines in the order of the JSON, bones before slots, then works out the
        /// length from them.
        /// </summary>
        private RigAnimation Animation(string name, JsonElement item)
        {
            string where = $"animations.{name}";
            var timelines = new List<IRigTimeline>();
            if (item.TryGetProperty("bones", out var bones))
            {
                foreach (var bone in bones.EnumerateObject())
                {
                    string bw = $"{where}.bones.{bone.Name}";
                    int index = BoneIndex(bone.Name, bw);
                    foreach (var channel in bone.Value.EnumerateObject())
                    {
                        string cw = $"{bw}.{channel.Name}";
                        (BoneTimelineKind kind, string[] fields) = channel.Name switch
                        {
                            "rotate" => (BoneTimelineKind.Rotate, new[] { "value" }),
                            "translate" => (BoneTimelineKind.Translate, ["x", "y"]),
                            "scale" => (BoneTimelineKind.Scale, ["x", "y"]),
                            _ => throw Fail(cw, "unknown bone timeline (rotate, translate or scale)"),
                        };
                        // A field left out of a key must leave the setup pose alone: scale
                        // multiplies it, so 1, while rotation and translation add to it, so 0. A
                        // scale key with only x 2 therefore reads as 2 and 1.
                        float fallback = kind == BoneTimelineKind.Scale ? 1f : 0f;
                        // Keys handles time and curve, and this callback supplies the channel's
                        // own numbers: one for rotate, two for translate and scale, which fits the
                        // two floats BoneTimeline samples into.
                        timelines.Add(new BoneTimeline(index, kind, Keys(channel.Value, cw, key =>
                        {
                            var values = new float[fields.Length];
                            for (int i = 0; i < fields.Length; i++)
                            {
                                values[i] = Optional(key, fields[i], fallback, cw);
                            }

                            return values;
                        })));
                    }
                }
            }

            if (item.TryGetProperty("slots", out var slots))
            {
                foreach (var slot in slots.EnumerateObject())
                {
                    string sw = $"{where}.slots.{slot.Name}";
                    int index = SlotIndex(slot.Name, sw);
                    foreach (var channel in slot.Value.EnumerateObject())
                    {
                        string cw = $"{sw}.{channel.Name}";
                        if (channel.Name == "color")
                        {
                            // Each key yields four floats, the number SlotColorTimeline reads
                            // back. Unlike the bone fields, the colour has no fallback and must be
                            // present in each key.
                            timelines.Add(new SlotColorTimeline(index, Keys(channel.Value, cw, key =>
                            {
                                var c = Color(Get(key, "color", cw), cw);
                                return [c.X, c.Y, c.Z, c.W];
                            })));
                        }
                        else if (channel.Name == "attachment")
                        {
                            var times = new List<float>();
                            var names = new List<string?>();
                            foreach (var key in channel.Value.EnumerateArray())
                            {
                                // The time is checked before it is added, so the last entry
                                // KeyTime sees is the previous key's.
                                times.Add(KeyTime(key, cw, times));
                                // A key with no name, or a null one, hides the attachment from
                                // that time on.
                                string? attachment = key.TryGetProperty("name", out var n) ? n.GetString() : null;
                                // Checked here because RigData.FindAttachment returns null for an
                                // unknown name, so a misspelt key would just empty the slot during
                                // play.
                                if (attachment is not null && !_attachments[index].ContainsKey(attachment))
                                {
                                    throw Fail(cw, $"slot '{slot.Name}' has no attachment '{attachment}'");
                                }

                                names.Add(attachment);
                            }

                            if (times.Count == 0)
                            {
                                throw Fail(cw, "a timeline needs at least one key");
                            }

                            timelines.Add(new SlotAttachmentTimeline(index, [.. times], [.. names]));
                        }
                        else
                        {
                            throw Fail(cw, "unknown slot timeline (attachment or color)");
                        }
                    }
                }
            }

            float duration = 0f;
            foreach (var timeline in timelines)
            {
                duration = Math.Max(duration, timeline.Duration);
            }

            // A given duration can lengthen the animation but not cut it: with the last key at
            // 1.5, a duration of 2 gives 2 and a duration of 1 leaves 1.5. The extra time holds
            // the last keys before a loop restarts.
            duration = Math.Max(duration, Optional(item, "duration", 0f, where));
            return new RigAnimation(name, [.. timelines], duration);
        }

        /// <summary>
        /// Reads the keys of a float timeline into flat lists, with each key's values side by side.
        /// KeyedValues derives the channel count by division, so 3 translate keys with 6 values
        /// give 2 channels; the callback must return the same number of values for each key.
        /// </summary>
        private KeyedValues Keys(JsonElement array, string where, Func<JsonElement, float[]> values)
        {
            var times = new List<float>();
            var all = new List<float>();
            var stepped = new List<bool>();
            foreach (var key in array.EnumerateArray())
            {
                times.Add(KeyTime(key, where, times));
                all.AddRange(values(key));
                string curve = key.TryGetProperty("curve", out var c) ? c.GetString() ?? "" : "linear";
                if (curve != "linear" && curve != "stepped")
                {
                    throw Fail(where, $"unknown curve '{curve}' (linear or stepped)");
                }

                stepped.Add(curve == "stepped");
            }

            // KeyedValues refuses an empty list too, but its exception could not name the place in
            // the rig.
            if (times.Count == 0)
            {
                throw Fail(where, "a timeline needs at least one key");
            }

            return new KeyedValues([.. times], [.. all], [.. stepped]);
        }

        /// <summary>
        /// Times must rise strictly, because KeyedValues searches them by halving and divides by
        /// the gap between neighbours; two equal times would make that gap 0. A missing time counts
        /// as 0, so only the first key can leave it out.
        /// </summary>
        private float KeyTime(JsonElement key, string where, List<float> before)
        {
            float time = Optional(key, "time", 0f, where);
            if (time < 0f || (before.Count > 0 && time <= before[^1]))
            {
                throw Fail(where, $"key times must rise from 0 (found {time.ToString(CultureInfo.InvariantCulture)})");
            }

            return time;
        }

        private int BoneIndex(string name, string where) =>
            _bones.TryGetValue(name, out int index) ? index : throw Fail(where, $"unknown bone '{name}'");

        private int SlotIndex(string name, string where) =>
            _slots.TryGetValue(name, out int index) ? index : throw Fail(where, $"unknown slot '{name}'");

        private Vector4 Color(JsonElement value, string where) =>
            value.ValueKind == JsonValueKind.String && RigColor.TryParse(value.GetString()!, out var color)
                ? color
                : throw Fail(where, "colour must be \"rrggbb\" or \"rrggbbaa\"");

        /// <summary>
        /// The kind test comes first because TryGetProperty throws on a value that is not an
        /// object. At the root the path is empty, so the message says "bones" without a leading
        /// dot.
        /// </summary>
        private JsonElement Get(JsonElement item, string name, string where) =>
            item.ValueKind == JsonValueKind.Object && item.TryGetProperty(name, out var value)
                ? value
                : throw Fail(where.Length == 0 ? name : $"{where}.{name}", "missing");

        private string Text(JsonElement item, string name, string where)
        {
            var value = Get(item, name, where);
            return value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0
                ? value.GetString()!
                : throw Fail($"{where}.{name}", "must be a non-empty string");
        }

        private float Number(JsonElement item, string name, string where) => Float(Get(item, name, where), $"{where}.{name}");

        /// <summary>
        /// The fallback covers only an absent property; one that is present but null or text still
        /// fails in Float.
        /// </summary>
        private float Optional(JsonElement item, string name, float fallback, string where) =>
            item.TryGetProperty(name, out var value) ? Float(value, $"{where}.{name}") : fallback;

        /// <summary>
        /// A JSON number too large for a float, such as 1e39, reads as infinity, so the finite test
        /// refuses it before it can spread through the transforms.
        /// </summary>
        private float Float(JsonElement value, string where) =>
            value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle())
                ? value.GetSingle()
                : throw Fail(where, "must be a number");

        /// <summary>
        /// The exact length is enforced here, so callers can index the result without checking it
        /// again.
        /// </summary>
        private float[] Floats(JsonElement value, string where, int count)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            {
                throw Fail(where, $"must be an array of {count} numbers");
            }

            var result = new float[count];
            for (int i = 0; i < count; i++)
            {
                result[i] = Float(value[i], where);
            }

            return result;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside conditional and switch expressions. A message reads like "rig hero.json:
        /// bones[2].parent: unknown bone 'hip'", followed by any hint.
        /// </summary>
        private RigFormatException Fail(string where, string what) => new($"rig {source}: {where}: {what}");
    }
}
