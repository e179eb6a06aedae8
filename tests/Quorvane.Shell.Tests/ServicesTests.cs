using GameConfigData;
using Host.Engine;
using Host.Entities.Mathematics;
using Quorvane.Tables;
using Vantor.Core;

namespace Quorvane.Shell.Tests;

public sealed class ServicesTests : IDisposable
{
    private readonly ShellFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(TextLanguage.ChineseSimplified, "Hero_Name_1001", "赤焰")]
    [InlineData(TextLanguage.English, "Hero_Name_1001", "Hero 1001")]
    [InlineData(TextLanguage.German, "Hero_Name_1001", "Hero 1001")]
    [InlineData(TextLanguage.ChineseSimplified, "No_Such_Text", "No_Such_Text")]
    [InlineData(TextLanguage.ChineseSimplified, "", "")]
    public void Localization_reads_the_loaded_workbook_in_the_current_language(TextLanguage language, string id, string expected)
    {
        GameFrameWork.InitConfigData();
        var localization = Context.ApplicationContext.AddService(new Localization(language));
        Assert.Equal(expected, localization.GetStorageString(id));
    }

    [Fact]
    public void Before_the_workbooks_load_only_the_packaged_copy_answers()
    {
        var packaged = new Language_Config_Data();
        packaged.LanguageItems.Add("Loading_Notice_01", new Language { StringID = "Loading_Notice_01", ChineseSimplified = "加载中" });
        var localization = Context.ApplicationContext.AddService(new Localization(TextLanguage.ChineseSimplified, packaged));

        Assert.Equal("加载中", localization.GetStorageString("Loading_Notice_01"));
        Assert.Equal("Hero_Name_1001", localization.GetStorageString("Hero_Name_1001"));
    }

    [Theory]
    [InlineData("Hero_Name_1002", "青锋")]
    [InlineData("1250", "1250")]
    [InlineData("-3.5", "-3.5")]
    [InlineData("", "")]
    [InlineData("Unknown_Id", "Unknown_Id")]
    public void LocalizedText_looks_ids_up_and_shows_numbers_and_empty_values_as_they_are(string value, string shown)
    {
        GameFrameWork.InitConfigData();
        Context.ApplicationContext.AddService(new Localization());
        var text = new LocalizedText("Name") { text = value };
        Assert.Equal(shown, text.Text);
        Assert.Equal(value, text.text);
    }

    [Fact]
    public void Sound_mute_reaches_listeners_from_the_saved_setting_and_from_Mute()
    {
        PlayerPrefs.SetInt(AudioSystem.SoundMuteKey, 1);
        var audio = Context.ApplicationContext.AddService(new AudioSystem());
        var heard = new List<bool>();
        audio.ListenSoundMute(heard.Add);

        audio.Mute(false);
        audio.Mute(false);
        audio.Mute(true);

        Assert.Equal([true, false, true], heard);
        Assert.Equal(1, PlayerPrefs.GetInt(AudioSystem.SoundMuteKey));
    }

    [Fact]
    public void A_ui_context_ticks_its_objects_in_order_and_destroys_them_when_disposed()
    {
        var order = new List<string>();
        var context = UIContext.Create("WorldMapUI");
        var map = new Recorder("map", order) { Enable = true };
        var camera = new Recorder("camera", order) { Enable = true };
        context.OnAddObj(map);
        context.OnAddObj(camera);

        // The first update starts an object, the next ones tick it.
        Context.Tick(0.1f);
        Context.Tick(0.1f);
        Assert.True(UIContext.Destroy("WorldMapUI"));

        Assert.Equal(["map", "camera"], order);
        Assert.Equal(LiveObjectState.Destroyed, map.CurState);
        Assert.Equal(LiveObjectState.Destroyed, camera.CurState);
        Assert.Null(Context.GetContext("WorldMapUI"));
        Assert.False(UIContext.Destroy("WorldMapUI"));
    }

    [Fact]
    public void Plane_builder_makes_two_triangles_per_cell_and_waits_for_a_whole_grid()
    {
        var builder = new GameObject("Marker").AddComponent<PlaneBuilder>();
        Assert.True(builder.ReceiveMessage("GridSize", new int2(3, 0)));
        builder.UpdateMesh();
        Assert.Empty(builder.Triangles);

        builder.ReceiveMessage("GridSize", new int2(3, 2));
        builder.ReceiveMessage("CellSize", new float2(2f, 1f));
        builder.UpdateMesh();
        Assert.Equal(6 * 6, builder.Triangles.Length);
        Assert.Equal(new System.Numerics.Vector3(6f, 0f, 2f), builder.Vertices[(5 * 4) + 2]);

        builder._fDegree = 45f;
        builder.UpdateMesh();
        Assert.Equal(6f + 2f, builder.Vertices[(5 * 4) + 2].X, 3);

        builder.ReceiveMessage("DiaPer", 0.5f);
        builder.UpdateMesh();
        var diamond = builder.Vertices[..4];
        Assert.Equal(2f, diamond[1].X - diamond[3].X, 3);
        Assert.Equal(2f * 0.5f, diamond[2].Z - diamond[0].Z, 3);
        Assert.False(builder.ReceiveMessage("Colour", 1f));
    }

    private sealed class Recorder(string name, List<string> order) : ServiceBase
    {
        public override void Tick(float deltaTime) => order.Add(name);
    }
}
