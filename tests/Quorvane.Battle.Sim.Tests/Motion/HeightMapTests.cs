/*
 * Checks the terrain height lookup from its raw table up to pawns drawn in a battle. HeightMap
 * keeps its current table in the static Info, which is filled when a terrain component is enabled
 * and released when it is disabled, so tests that touch it must disable the terrain, tear down the
 * harness or restore the old value. Table builds a small table with easily recognised heights, and
 * SampleTerrain packs the repository's height source into a texture. The remaining tests cover
 * scene loading and what happens with bad settings or images.
 */
using System.Numerics;
using System.Text.Json;
using DataPack;
using Host.Engine;
using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// HeightMap.Info is shared by the whole process, and xUnit does not run tests of one collection in
/// parallel, so they cannot replace each other's table.
/// </summary>
[Collection(BattleSimCollection.Name)]
public sealed class HeightMapTests(SampleBattleContent content)
{
    // A 4 × 4 table over a 4-unit square: texel (c, r) sits at world (c − 2, r − 2) and holds c + 10 r.
    [Theory]
    [InlineData(0f, 0f, 22f)] // the origin is texel (2, 2)
    [InlineData(-2f, -2f, 0f)] // texel (0, 0)
    [InlineData(-1.5f, -2f, 0.5f)] // halfway between texels 0 and 1
    [InlineData(2f, 2f, 0f)] // texel (4, 4) is outside
    [InlineData(1.5f, -2f, 3f)] // last column: its own height, not the next row's first texel
    [InlineData(-2f, 1.5f, 30f)] // last row: its own height
    [InlineData(-2.01f, 0f, 0f)] // left of the table
    [InlineData(float.NaN, 0f, 0f)]
    public void Heights_are_bilinear_inside_and_0_outside(float x, float z, float expected)
    {
        using var info = Table();

        // The table is passed in, so the static one plays no part. At (1.5, -2) the column is 3.5:
        // blending on to the next array entry, which holds 10, would give 6.5 instead of the last
        // column's 3.
        Assert.Equal(expected, HeightMap.GetAltitude(new float2(x, z), info), 1e-4f);
    }

    [Fact]
    public void A_turned_scene_reads_the_unturned_table()
    {
        // Kept so that the finally block can put it back, since this test replaces the static
        // table without a terrain component that would own it.
        var saved = HeightMap.Info;
        try
        {
            HeightMap.Info = Table();
            // Sets the turn that lookups through the static table apply; it has to follow the
            // assignment so that it acts on the table under test.
            HeightMap.InitializeWithAngle(90f);

            // World (1, 0) reads where the unturned point (0, 1) would: texel (2, 3).
            Assert.Equal(32f, HeightMap.GetAltitude(new float2(1f, 0f)), 1e-4f);
        }
        finally
        {
            // Dispose has to come before the old value is restored, or the reference to this table
            // would be lost while its memory is still held.
            HeightMap.Info.Dispose();
            HeightMap.Info = saved;
        }
    }

    [Fact]
    public void The_debug_view_marks_the_terrain_under_the_debug_object_with_a_red_sphere()
    {
        using var host = new GameHost(new GameHostOptions());
        var terrain = new GameObject("terrain").AddComponent<HeightMap>();
        try
        {
            // Frees the table that is current at this point before the test's own takes its place.
            HeightMap.Info.Dispose();
            HeightMap.Info = Table();
            // Without a debug object there is no point to look up, and nothing is drawn.
            Assert.Empty(Gizmos.Record(terrain.OnDrawGizmos));

            terrain.DebugObj = new GameObject("probe");
            // The object's own height of 9 differs from the terrain's 22 below it, so the check
            // shows which of the two the sphere uses.
            terrain.DebugObj.transform.position = new Vector3(0f, 9f, 0f);
            var lines = Gizmos.Record(terrain.OnDrawGizmos);

            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.Equal(Color.red, l.color));
            // The lines start on a sphere of radius 1 around (0, 22, 0), where 22 is texel (2, 2)
            // of the table.
            Assert.All(lines, l => Assert.Equal(1f, Vector3.Distance(l.from, new Vector3(0f, 22f, 0f)), 4));
        }
        finally
        {
            // Disabling the component releases the table that the test placed in Info.
            terrain.enabled = false;
        }
    }

    [Fact]
    public void Pawns_stand_on_the_sample_terrain_and_knocked_back_pawns_keep_their_height()
    {
        using var harness = new BattleHarness();
        var (source, texture) = SampleTerrain();
        var terrain = new GameObject("terrain").AddComponent<HeightMap>();
        // Switched off while the fields are set and on again afterwards, because enabling is what
        // builds the table from them.
        terrain.enabled = false;
        terrain.Size = source.Size;
        terrain.TextureSize = source.TextureSize;
        terrain.HeightRange = new float2(source.HeightRange[0], source.HeightRange[1]);
        terrain.HeightMapTexture = texture;
        terrain.enabled = true;
        try
        {
            var hill = Pawn(harness, new float2(-50f, -40f));
            var flat = Pawn(harness, new float2(0f, 95f));
            // Stands on the same spot as the hill pawn, so the knock-back component is what makes
            // their heights differ.
            var flying = Pawn(harness, new float2(-50f, -40f));
            harness.EntityManager.AddComponent<PushAwayData>(flying);
            // 7 is above the sample's highest hill, so it cannot be mistaken for a height read
            // from the terrain.
            harness.EntityManager.SetComponentData(flying, new TransformDataAltitude { Value = 7f });

            harness.Frame(2);

            float top = harness.EntityManager.GetComponentData<TransformDataAltitude>(hill).Value;
            Assert.Equal(3.5f, top, 0.05f);
            Assert.Equal(0f, harness.EntityManager.GetComponentData<TransformDataAltitude>(flat).Value, 1e-4f);
            Assert.Equal(7f, harness.EntityManager.GetComponentData<TransformDataAltitude>(flying).Value);
            var matrix = harness.EntityManager.GetComponentData<LocalToWorld>(hill).Value;
            // The fourth column of the matrix is the translation: the ground position's y becomes
            // world z, and the altitude fills world y.
            Assert.Equal(new float4(-50f, top, -40f, 1f), matrix.c3);
        }
        finally
        {
            terrain.enabled = false;
        }

        // Checked after the finally block, since disabling the terrain there is what frees the
        // table.
        Assert.False(HeightMap.Info.HeightMapData.IsCreated);
    }

    [Fact]
    public void In_a_deployed_battle_every_pawn_is_drawn_at_its_ground_position()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        harness.Frame();

        using var query = harness.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>());
        using var pawns = query.ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        // An empty query would let the loop below pass without checking a pawn.
        Assert.NotEmpty(pawns.ToArray());
        foreach (var pawn in pawns)
        {
            var ground = harness.EntityManager.GetComponentData<TransformData>(pawn);
            var matrix = harness.EntityManager.GetComponentData<LocalToWorld>(pawn).Value;
            Assert.Equal(ground.Position.x, matrix.c3.x, 1e-3f);
            // TransformData is two-dimensional, so its y is compared with the matrix's z.
            Assert.Equal(ground.Position.y, matrix.c3.z, 1e-3f);
        }
    }

    [Fact]
    public void The_sample_battle_scene_fills_the_height_map_under_its_turn_and_teardown_releases_it()
    {
        using var harness = new BattleHarness();
        Assert.True(VisualBattle.CreateBattle(null));
        // The scene may be placed with a rotation, so points known from the unturned sample have
        // to be rotated the same way before they are looked up.
        var turn = VisualBattle.World!.BattleWorldResourceInstance.SceneObject!.transform.localRotation;

        // The sample's highest hill stands at (-50, -40) of the unturned scene; (0, 95) is off every hill.
        Assert.InRange(HeightMap.GetAltitude(Turned(new Vector3(-50f, 0f, -40f), turn)), 3.3f, 3.6f);
        Assert.Equal(0f, HeightMap.GetAltitude(Turned(new Vector3(0f, 0f, 95f), turn)), 1e-4f);

        harness.TearDown();

        // Teardown has to release the table, or it would outlive the scene and give the next
        // battle old heights.
        Assert.False(HeightMap.Info.HeightMapData.IsCreated);
    }

    /// <summary>
    /// The rows are a missing file, a missing field, an excessive texture size, a reversed height
    /// range and a size that does not match the image. The middle three share one message, and the
    /// last reaches the comparison with the real image, as its settings are plausible on their own.
    /// </summary>
    [Theory]
    [InlineData("""{ "texture": "models/scenes/battlescene/battlescene01/none.png", "size": 200, "textureSize": 128, "heightRange": [0, 4] }""", "not found")]
    [InlineData("""{ "size": 200, "textureSize": 128, "heightRange": [0, 4] }""", "needs \"texture\"")]
    [InlineData("""{ "texture": "models/scenes/battlescene/battlescene01/heightmap.png", "size": 200, "textureSize": 100000, "heightRange": [0, 4] }""", "needs \"texture\"")]
    [InlineData("""{ "texture": "models/scenes/battlescene/battlescene01/heightmap.png", "size": 200, "textureSize": 128, "heightRange": [4, 0] }""", "needs \"texture\"")]
    [InlineData("""{ "texture": "models/scenes/battlescene/battlescene01/heightmap.png", "size": 200, "textureSize": 64, "heightRange": [0, 4] }""", "is 128x128, not 64x64")]
    public void A_bad_height_map_in_a_scene_is_a_warning_and_a_flat_ground(string component, string warning)
    {
        using var harness = new BattleHarness();
        using var log = EngineLog.Capture();
        var template = GameObject.CreateTemplate("scene");
        using var json = JsonDocument.Parse(component);
        // The component goes on the template first and comes alive in the instance made from it,
        // the way a scene is loaded. The log is already being captured, so a warning from either
        // step is seen.
        HeightMapPrefabComponent.Attach(template, json.RootElement, content.Assets);
        var scene = GameObject.Instantiate(template);
        try
        {
            Assert.True(log.Contains(LogLevel.Warning, warning));
            // In the sample terrain this spot is the top of the highest hill, so 0 shows that no
            // height data was taken over.
            Assert.Equal(0f, HeightMap.GetAltitude(new float2(-50f, -40f)));
        }
        finally
        {
            // Deactivating the scene object disables its terrain component, which lets the check
            // below confirm that nothing is left allocated.
            scene.SetActive(false);
        }

        Assert.False(HeightMap.Info.HeightMapData.IsCreated);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "is not a readable image")]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }, "is not a readable image")] // a cut-off file
    [InlineData(null, "not found")]
    public void An_unreadable_height_texture_is_a_warning_and_no_texture(byte[]? png, string warning)
    {
        using var log = EngineLog.Capture();

        // Unreadable bytes must not throw: the caller gets null, and the label passed in opens the
        // warning so that a reader can tell which texture is meant.
        Assert.Null(HeightMapPrefabComponent.ReadTexture(png, 4, "texture t.png"));
        Assert.True(log.Contains(LogLevel.Warning, "texture t.png " + warning));
    }

    [Fact]
    public void The_packed_sample_texture_carries_the_heights_in_its_alpha()
    {
        var (source, texture) = SampleTerrain();

        // Compared in order and without a tolerance, so a flipped row or a rounding loss in
        // packing or loading would fail.
        Assert.Equal(source.Alpha(), texture.GetPixels().Select(p => p.a).ToArray());
    }

    private static (HeightMapSource Source, Texture2D Texture) SampleTerrain()
    {
        var path = Path.Combine(SampleBattleContent.RepositoryData, "AssetBundle/models/scenes/battlescene/battlescene01/heightmap.heightmap.json");
        var json = File.ReadAllBytes(path);
        // A fresh name for each call keeps test runs on the same machine from overwriting each
        // other's file.
        var png = Path.Combine(Path.GetTempPath(), $"heightmap-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(png, HeightMapSource.Pack(json, path));
        try
        {
            // The texture is loaded before the finally block deletes the file, since the return
            // value is worked out first.
            return (HeightMapSource.Read(json, path), Texture2D.Load(png));
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>
    /// Gives the ground position of an unturned scene point once the scene has been rotated. The
    /// height is dropped because lookups take x and z alone.
    /// </summary>
    private static float2 Turned(Vector3 point, Quaternion turn)
    {
        var p = Vector3.Transform(point, turn);
        return new float2(p.X, p.Z);
    }

    /// <summary>
    /// Creates a bare pawn with just a ground position, an altitude and a matrix, so the heights
    /// are tested without the rest of a battle. The caller adds PushAwayData where needed.
    /// </summary>
    private static Entity Pawn(BattleHarness harness, float2 position)
    {
        var pawn = harness.EntityManager.CreateEntity(ComponentType.ReadOnly<TransformData>(), ComponentType.ReadWrite<TransformDataAltitude>(), ComponentType.ReadWrite<LocalToWorld>());
        harness.EntityManager.SetComponentData(pawn, new TransformData { Position = position, Forward = new float2(0f, 1f) });
        return pawn;
    }

    /// <summary>
    /// Fills a 4 × 4 table with column + 10 * row, so a height reveals its texel: index 14 is
    /// column 2 of row 3 and holds 32. The caller owns the result and has to dispose it.
    /// </summary>
    private static HeightMapInfo Table()
    {
        var alpha = new byte[16];
        // Build provides the storage and the scale of one unit per texel; its heights are
        // overwritten below, so the alpha values do not matter.
        var info = HeightMap.Build(4f, 4, new float2(0f, 255f), alpha);
        for (int i = 0; i < 16; i++)
        {
            info.HeightMapData[i] = (i % 4) + (10 * (i / 4));
        }

        return info;
    }
}
