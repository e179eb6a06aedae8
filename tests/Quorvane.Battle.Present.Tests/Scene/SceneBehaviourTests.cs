/*
 * Runs small scene hierarchies through the scene behaviours and checks what they leave on
 * materials, property blocks and the static settings. xUnit builds a new instance of the class for
 * each test case, so the constructor seeds the shared random source and Dispose clears the static
 * state again. Tests that create scene objects first make the host current, then build a tree with
 * Child and Mesh, add the behaviour under test and let it act by waking it, running frames or
 * calling it. The TreeRootMono calculations are pure calls and need no current host.
 */
using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle.Present.Tests;

/// <summary>The scene behaviours on a headless host of 0.1 s frames; materials are made, never drawn.</summary>
[Collection(PresentCollection.Name)]
public sealed class SceneBehaviourTests : IDisposable
{
    // Made current at the start of every test: the constructor runs in another flow than the test.
    private readonly GameHost _host = new(new GameHostOptions { FixedTimeStep = 0.1 });

    /// <summary>
    /// EffectRandom.Source is static. The fixed seed gives each test case the same sequence of
    /// draws, whatever ran before it.
    /// </summary>
    public SceneBehaviourTests() => EffectRandom.Source = new Random(11);

    /// <summary>
    /// xUnit calls this after each test case. The settings and the random source are static and
    /// outlive the host, so lightmaps, ambient light or the seeded sequence would otherwise carry
    /// over into the next test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        LightmapSettings.Reset();
        RenderSettings.Reset();
        EffectRandom.Source = new Random();
    }

    // columns, rows, cell → tiling x, tiling y, offset x, offset y
    [Theory]
    [InlineData(2, 3, 3, 0.5f, 1f / 3f, 0.5f, 1f / 3f)]
    [InlineData(2, 3, 0, 0.5f, 1f / 3f, 0f, 0f)]
    [InlineData(4, 2, 6, 0.25f, 0.5f, 0.5f, 0.5f)]
    public void A_tree_cell_gives_the_tiling_and_offset_of_its_column_and_row(int columns, int rows, int cell, float sx, float sy, float ox, float oy) =>
        Assert.Equal(new Vector4(sx, sy, ox, oy), TreeRootMono.CellScaleOffset(new int2(columns, rows), cell));

    // weights, draw → cell
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f }, 0.7f, 1)]
    [InlineData(new[] { 0.5f, 0.5f }, 0.2f, 0)]
    [InlineData(new[] { 0.1f, 0.2f }, 0.9f, 0)]
    [InlineData(new float[0], 0.4f, 0)]
    public void A_weighted_draw_picks_the_first_cell_whose_running_weight_passes_it_else_the_first(float[] weights, float draw, int cell) =>
        Assert.Equal(cell, TreeRootMono.PickCell(weights, draw));

    /// <summary>
    /// The angle is static, so it shows which component woke last: still 0 after the template is
    /// filled, 30 once a copy is instantiated, and 0 again when a second component wakes.
    /// </summary>
    [Fact]
    public void A_debug_face_camera_publishes_its_angle_when_it_wakes_and_a_template_does_not_wake()
    {
        _host.MakeCurrent();
        // Clears a value left by another test, so the 0 asserted below can only mean that the
        // template stayed asleep.
        DebugFaceCamera.StaticAngle = 0f;
        var template = GameObject.CreateTemplate("marker");
        template.AddComponent<DebugFaceCamera>().Angle = 30f;
        template.AddComponent<FaceCamera>();
        Assert.Equal(0f, DebugFaceCamera.StaticAngle);

        var marker = GameObject.Instantiate(template);

        Assert.Equal(30f, DebugFaceCamera.StaticAngle);
        Assert.NotNull(marker.GetComponent<FaceCamera>());
        // This component wakes inside AddComponent, before its Angle could be set, so it publishes
        // the default 0 over the marker's 30.
        new GameObject("other").AddComponent<DebugFaceCamera>();
        Assert.Equal(0f, DebugFaceCamera.StaticAngle);
    }

    /// <summary>
    /// Depth and shader both decide. Leaf material sits one, two and three levels below the root,
    /// and bark sits at the right depth with the wrong shader; only the leaf renderer two levels
    /// down may get the properties.
    /// </summary>
    [Fact]
    public void Only_leaf_meshes_on_grandchildren_get_their_own_swing()
    {
        _host.MakeCurrent();
        var leaf = SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.LeafSwing)!, null);
        var bark = SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.Standard)!, null);
        var root = new GameObject("trees");
        var branch = Child(root, "tree");
        var onChild = Mesh(branch, leaf);
        var onGrandchild = Mesh(Child(branch, "leaves"), leaf);
        var barkGrandchild = Mesh(Child(branch, "trunk"), bark);
        var deep = Mesh(Child(Child(branch, "crown"), "leaves"), leaf);
        // The range is set after AddComponent, so the test relies on the behaviour reading it in
        // the frame run below and not while being added.
        var swing = root.AddComponent<LeafSwingMaterialBlock>();
        swing.TimeScaleMin = 2f;
        swing.TimeScaleMax = 3f;

        _host.RunFrames(1);

        var block = onGrandchild.PropertyBlock.Properties;
        // The values are random draws, so only their bounds are checked: the scale within the
        // range set above, the delay within one full turn in radians.
        Assert.InRange(block.GetFloat("_TimeScale"), 2f, 3f);
        Assert.InRange(block.GetFloat("_TimeDelay"), 0f, 2f * MathF.PI);
        // The checks look at the property block and not at the material, because the leaf
        // renderers share one material instance and a value written there would reach them all.
        Assert.All([onChild, barkGrandchild, deep], r => Assert.False(r.PropertyBlock.Properties.HasProperty("_TimeScale")));
    }

    /// <summary>
    /// Three renderers cover the cases of the index: 0 has a saved lightmap, 3 lies past the one
    /// saved entry, and -1 means no lightmap. The first two get the custom shader, the last is left
    /// alone.
    /// </summary>
    [Fact]
    public void A_custom_shader_apply_beyond_the_saved_lightmaps_changes_shader_and_ambient_but_not_the_lightmap()
    {
        _host.MakeCurrent();
        var custom = SceneShaders.Find(SceneShaders.Lightmap)!;
        var root = new GameObject("scene");
        var near = Mesh(Child(root, "near"), SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.Standard)!, null));
        var far = Mesh(Child(root, "far"), SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.Standard)!, null));
        var unlit = Mesh(Child(root, "unlit"), SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.Standard)!, null));
        var lightmap = new Texture2D(1, 1, [new Color32(200, 180, 160)], "lightmap");
        var keeper = root.AddComponent<PrefabLightmapKeeper>();
        keeper._customShader = custom;
        keeper._ambientColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        keeper._lightmapHDR = new Vector4(2f, 1f, 0f, 0f);
        // With one entry saved, 0 is the only index that can be resolved.
        keeper._lightmapInfos = [new LightmapInfo { Color = lightmap }];
        keeper._rendererInfos =
        [
            new RendererInfo { Renderer = near, LightmapIndex = 0, LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f) },
            new RendererInfo { Renderer = far, LightmapIndex = 3, LightmapScaleOffset = Vector4.One },
            new RendererInfo { Renderer = unlit, LightmapIndex = -1 },
        ];

        keeper.ApplyLightmapSettingsForCustomShader();

        // The materials are read after the call, so the checks hold whether the call changes a
        // renderer's material or gives it another one.
        var n = near.sharedMaterial!;
        var f = far.sharedMaterial!;
        Assert.Same(custom, n.shader);
        Assert.Same(lightmap, n.GetTexture("_LightMap"));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), n.GetVector("_LightMap_ST"));
        Assert.Same(custom, f.shader);
        // An index out of range skips the texture only; the ambient colour and the decode vector
        // are still written, as the next checks show.
        Assert.False(f.HasProperty("_LightMap"));
        Assert.Equal(keeper._ambientColor, f.GetColor("_AmbientColor"));
        Assert.Equal(new Vector4(2f, 1f, 0f, 0f), f.GetVector("_Lightmap_HDR"));
        Assert.Equal(SceneShaders.Standard, unlit.sharedMaterial!.shader.name);
        // The custom shader path hands the lightmap over through the material and leaves the
        // global lightmap list empty.
        Assert.Empty(LightmapSettings.lightmaps);
    }

    [Fact]
    public void Lightmaps_saved_from_one_scene_come_back_in_another_and_nothing_saved_changes_nothing()
    {
        _host.MakeCurrent();
        var root = new GameObject("template");
        var ground = Mesh(Child(root, "ground"), SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.Lightmap)!, null));
        ground.lightmapIndex = 1;
        ground.lightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.5f, 0f);
        var keeper = root.AddComponent<PrefabLightmapKeeper>();
        var baked = new LightmapData[] { new() { lightmapColor = new Texture2D(1, 1, [new Color32(1, 2, 3)]) }, new() { lightmapColor = new Texture2D(1, 1, [new Color32(4, 5, 6)]) } };

        // Nothing has been saved yet, so applying must leave the global list as it is.
        keeper.ApplyLightmapSettings();
        Assert.Empty(LightmapSettings.lightmaps);

        LightmapSettings.lightmaps = baked;
        LightmapSettings.decodeVector = new Vector4(1.5f, 1f, 0f, 0f);
        keeper.SaveLightmapSettings();
        // Clearing the global settings and the renderer's index stands for a move to another
        // scene. The index and lightmaps found afterwards must then come from the keeper.
        LightmapSettings.Reset();
        ground.lightmapIndex = -1;
        keeper.ApplyLightmapSettingsForStandardShader();

        Assert.Equal(baked.Select(b => b.lightmapColor), LightmapSettings.lightmaps.Select(m => m.lightmapColor));
        Assert.Equal(new Vector4(1.5f, 1f, 0f, 0f), LightmapSettings.decodeVector);
        // The decode vector is restored twice, as the lightmap setting and as a shader global.
        Assert.Equal(new Vector4(1.5f, 1f, 0f, 0f), RenderSettings.Globals.GetVector("_Lightmap_HDR"));
        Assert.Equal(1, ground.lightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0f), ground.lightmapScaleOffset);
        // The ground started with the lightmap shader, so this shows that the standard variant
        // also switches the shader.
        Assert.Equal(SceneShaders.Standard, ground.sharedMaterial!.shader.name);
    }

    [Fact]
    public void A_scrolling_texture_moves_its_shared_material_by_game_time_keeping_the_tiling()
    {
        _host.MakeCurrent();
        var material = SceneShaders.CreateMaterial(SceneShaders.Find(SceneShaders.Lightmap)!, null);
        material.SetVector(TreeRootMono.MainTexStName, new Vector4(4f, 1f, 0f, 0f));
        var water = Mesh(new GameObject("water"), material);
        var scroll = water.gameObject.AddComponent<AnimationScrollTexture>();
        scroll.SpeedX = 0.5f;
        scroll.SpeedY = -1f;

        // Ten frames of 0.1 s make about one second. The expected offsets use Time.time itself, so
        // they do not depend on the exact sum: at 1 s they would be 0.5 and -1, not wrapped into 0
        // to 1.
        _host.RunFrames(10);

        var st = material.GetVector(TreeRootMono.MainTexStName);
        Assert.Equal(4f, st.X);
        Assert.Equal(Time.time * 0.5f, st.Z, 4);
        Assert.Equal(-Time.time, st.W, 4);
    }

    [Fact]
    public void An_idle_scene_applies_its_light_when_enabled_and_saves_the_specular_colour_in_force()
    {
        _host.MakeCurrent();
        var obj = new GameObject("idle");
        // The object is switched off before the component is added, so enabling happens only after
        // the colours are set.
        obj.SetActive(false);
        var idle = obj.AddComponent<IdleSceneMono>();
        idle.AmbientColor = new Color(0.3f, 0.3f, 0.4f);
        idle.SpecularColor = new Color(0.1f, 0.1f, 0.1f);

        obj.SetActive(true);
        Assert.Equal(RenderSettings.AmbientMode.Flat, RenderSettings.ambientMode);
        Assert.Equal(idle.AmbientColor, RenderSettings.ambientLight);
        Assert.Equal(idle.SpecularColor, RenderSettings.Globals.GetColor(IdleSceneMono.IndirectSpecularColor));

        // Now the copy goes the other way. The global gets a colour unlike the component's, so the
        // save must have read the global.
        RenderSettings.Globals.SetColor(IdleSceneMono.IndirectSpecularColor, new Color(0.7f, 0.6f, 0.5f));
        idle.SaveIndirectSpecularColor();
        Assert.Equal(new Color(0.7f, 0.6f, 0.5f), idle.SpecularColor);
    }

    /// <summary>
    /// With worldPositionStays false the child keeps its local transform and takes its place
    /// relative to the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Assigns through sharedMaterials so that a test can pass one material to several renderers,
    /// or later read the instance it passed in. No mesh is set, as the tests look only at
    /// materials, property blocks and lightmap fields.
    /// </summary>
    private static MeshRenderer Mesh(GameObject obj, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [material];
        return renderer;
    }
}
