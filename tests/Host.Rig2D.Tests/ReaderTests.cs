namespace Host.Rig2D.Tests;

public class ReaderTests
{
    // Each row edits the good arm rig: text found, its replacement, the expected complaint.
    [Theory]
    [InlineData("\"name\": \"arm\",", "\"name\": \"arm\"", "not valid JSON")]
    [InlineData("{ \"name\": \"hand\", \"parent\": \"arm\"", "{ \"name\": \"hand\", \"parent\": \"ghost\"", "bones[2].parent: unknown bone 'ghost'")]
    [InlineData("\"Rest\": { \"duration\": 1, \"bones\": { \"arm\"", "\"Rest\": { \"duration\": 1, \"bones\": { \"tail\"", "animations.Rest.bones.tail: unknown bone 'tail'")]
    [InlineData("\"skin\": [32, 0, 32, 32]", "\"skin\": [40, 0, 32, 32]", "atlas.regions.skin: rectangle lies outside the 64x32 image")]
    [InlineData("\"color\": \"ff000080\", \"attachment\": \"fist\"", "\"attachment\": \"glove\"", "slots[1].attachment: slot 'fist' has no attachment 'glove'")]
    [InlineData("{ \"time\": 1, \"value\": 90 }", "{ \"time\": 0, \"value\": 90 }", "animations.Swing.bones.arm.rotate: key times must rise from 0")]
    [InlineData("\"curve\": \"stepped\"", "\"curve\": \"bouncy\"", "animations.Jump.bones.root.translate: unknown curve 'bouncy'")]
    [InlineData("\"triangles\": [0, 1, 2]", "\"triangles\": [0, 1, 3]", "attachments.sleeve.sleeve.triangles: need index triples within 0..2")]
    public void A_broken_rig_is_refused_naming_the_file_and_the_place(string find, string replace, string message)
    {
        Assert.Contains(find, ArmRig.Json);
        string json = ArmRig.Json.Replace(find, replace, StringComparison.Ordinal);
        var e = Assert.Throws<RigFormatException>(() => RigReader.Read(json, "heroes/bad.rig.json"));
        Assert.StartsWith("rig heroes/bad.rig.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_the_path()
    {
        var e = Assert.Throws<RigFormatException>(() => RigReader.ReadFile("/nonexistent/hero.rig.json"));
        Assert.StartsWith("rig /nonexistent/hero.rig.json: cannot be read", e.Message);
    }
}
