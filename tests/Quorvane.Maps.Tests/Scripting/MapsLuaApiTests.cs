/*
 * Drives the map classes from Lua through MapsLuaApi and checks results, error messages and
 * limits. Simple tests share one LuaVm per test object; tests of the instruction budget or memory
 * cap create their own with LuaSandboxOptions. The memory tests follow one pattern: allocate until
 * a LuaScriptException names the cap, check that earlier state survived, let go of the maps, then
 * allocate again to show that the memory came back. Helpers such as CappedVm, NewMap and PlacingVm
 * prepare the machines and supply the row lookup from C#.
 */
using Host.Engine;
using Host.Lua;
using MapStageData;
using Quorvane.Maps;

namespace Quorvane.Maps.Tests;

public sealed class MapsLuaApiTests : IDisposable
{
    /// <summary>
    /// Finds no script under any name, so the tests can run only the code they pass as text.
    /// </summary>
    private sealed class NoScripts : ILuaScriptSource
    {
        public byte[]? ReadScript(string logicalName) => null;
    }

    /// <summary>
    /// xUnit creates a new test object for each case, so globals set by one script do not reach the
    /// next.
    /// </summary>
    private readonly LuaVm _vm = new(new NoScripts());

    public MapsLuaApiTests() => MapsLuaApi.Register(_vm);

    public void Dispose() => _vm.Dispose();

    /// <summary>
    /// Keeps only the first result; tests that need several call DoString themselves.
    /// </summary>
    private object? Run(string code) => _vm.DoString(code)[0];

    [Fact]
    public void A_script_builds_a_grid_and_finds_a_path_by_the_members_names()
    {
        // With blocks of 5, a size of 50 x 50 gives 10 x 10 blocks, and block 99 is the corner
        // opposite block 0. On open ground the path is the goal alone, hence 1. Lua integers come
        // back as long.
        var steps = Run("""
            local map = MapBaseTile.New(0, 5, 0, nil, nil)
            map:OnCreatPathFind()
            map:SetMapSize(50, 50)
            local from = map:OnCountObjPos(0, Vector2.New(1, 1))
            local to = map:OnCountObjPos(99, Vector2.New(1, 1))
            local path = map:PathFind(from, to, 1000)
            assert(map.MapTileW == 10 and map:PosToBlock(to, Vector2.New(1, 1)) == 99)
            assert(map:IsCanPut(5, Vector2.New(2, 2), 0))
            local ok, flag = map:QueryTileFlag(1, 1)
            assert(ok and flag == 0)
            return #path
            """);
        Assert.Equal(1L, steps);
    }

    [Fact]
    public void Battle_grid_ranges_come_back_as_tables()
    {
        // Block 55 lies far enough from the edges for full shapes. Moving 2 gives 1 + 4 + 8 = 13
        // blocks, the attack ring at distance 3 gives 12, and the pattern's four 1s around X give
        // 4.
        var counts = _vm.DoString("""
            local map = MapBattleTile.New(0, 5, 0.5, nil, nil)
            map:OnCreatPathFind()
            map:SetMapSize(50, 50)
            local move, atk = map:OnCountWalkAndAtk(55, 2, 1, false)
            return #move, #atk, #map:OnCountSpirit(55, "010\n1X1\n010")
            """);
        Assert.Equal([13L, 12L, 4L], counts);
    }

    [Fact]
    public void Hostile_layout_bytes_become_a_script_error()
    {
        // The doubled backslashes reach Lua as escapes, so the layout is three bytes of 255. The
        // parser's failure has to surface as a script error that still carries its message.
        var error = Assert.Throws<LuaScriptException>(() => Run("MapBaseTile.New(0, 5, 0, nil, nil):OnReadData('\\255\\255\\255')"));
        Assert.Contains("not a map layout", error.Message);
    }

    /// <summary>
    /// The pattern limit of 21 is 2 * 10 + 1 for a grid 10 blocks wide. The cases go over it by
    /// rows, by columns or by both: one 1 followed by 21 line breaks is already 22 lines.
    /// </summary>
    [Theory]
    [InlineData("map:OnCountSpirit(55, string.rep('1', 100000) .. string.rep('\\n', 100000))", "at most 21 columns and 21 lines")]
    [InlineData("map:OnCountSpirit(55, '1' .. string.rep('\\n', 21))", "at most 21 columns and 21 lines")]
    [InlineData("map:OnShowSpirit(true, 55, string.rep('1', 22), 'tex')", "at most 21 columns and 21 lines")]
    [InlineData("map:OnSetParamValueChg(map:OnGetMapTileByTypNo(0, 0), 1000000000, 'x')", "at most 1024 parameter lists")]
    public void Sizes_a_script_gives_are_refused_past_what_the_grid_can_use(string call, string message)
    {
        var error = Assert.Throws<LuaScriptException>(() => _vm.DoString($"""
            local map = MapBattleTile.New(0, 5, 0.5, nil, nil)
            map:SetMapSize(50, 50)
            map.EditMode = true
            {call}
            """));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void An_attack_range_beyond_the_grid_covers_the_grid()
    {
        // Both ends of the int range are given, where negating or adding to the value would
        // overflow. The first answer is the whole grid of 100, the second one block fewer, and the
        // full 21 x 21 pattern is cut to the grid.
        var counts = _vm.DoString("""
            local map = MapBattleTile.New(0, 5, 0.5, nil, nil)
            map:SetMapSize(50, 50)
            local _, atk = map:OnCountWalkAndAtk(55, 0, -2147483648, false)
            local _, far = map:OnCountWalkAndAtk(55, 0, 2147483647, false)
            return #atk, #far, #map:OnCountSpirit(55, string.rep(string.rep('1', 21), 21, '\n'))
            """);
        Assert.Equal([100L, 99L, 100L], counts);
    }

    /// <summary>
    /// Block 524800 is 512 * 1024 + 512, the middle of the grid, and 2049 is 2 * 1024 + 1, the
    /// widest pattern allowed there. The pcall case shows that a script cannot catch the end of its
    /// budget and carry on.
    /// </summary>
    [Theory]
    [InlineData("map:OnCountWalkAndAtk(524800, 2147483647, -2147483648, false)")]
    [InlineData("map:OnCountSpirit(524800, string.rep(string.rep('1', 2049), 2049, '\\n'))")]
    [InlineData("map:OnCreatPathFind() map:OnCountWalkAndAtk(524800, 2147483647, 2147483647, true)")]
    [InlineData("pcall(map.OnCountWalkAndAtk, map, 524800, 2147483647, -2147483648, false) return 'caught'")]
    [InlineData("map:FindCanPutBlock(Vector3.New(0, 0, 0), Vector2.New(2000, 2000), 0, true)")]
    [InlineData("map:OnCreatPathFind() map:SetMapSize(1024, 1024) for i = 1, 1000 do map:CanWalkTo(0, 1048575, 5, 10) end")]
    [InlineData("local t = {} for i = 1, 50000 do t[i] = i end map:OnShowMaskArea(true, t, t, 'mask', 'edge')")]
    [InlineData("local t = {} for i = 1, 150000 do t[i] = i end map:OnShowWalkPath(true, t, 'path')")]
    public void A_grid_query_pays_for_its_cells_from_the_budget_and_is_ended_by_it(string call)
    {
        // Far below what the cells of a 1024 x 1024 grid cost, far above the script's own instructions;
        // room in memory for a mask over all of it, so that only the budget ends the call.
        using var vm = new LuaVm(new NoScripts(), new LuaSandboxOptions { InstructionBudget = 1_000_000, MemoryLimitBytes = 512 * Mebibyte });
        MapsLuaApi.Register(vm);
        // The grid is made in a call of its own, so the measured call starts with the map already
        // in place.
        vm.DoString("map = MapBattleTile.New(0, 1, 0.5, nil, nil) map:SetMapSize(1024, 1024)");

        var error = Assert.Throws<LuaScriptException>(() => vm.DoString(call));
        Assert.StartsWith("script exceeded its instruction budget of 1000000 instructions", error.Message);
        // The budget applies to a single call: after one was cut off, the same machine still runs
        // the next.
        Assert.Equal(2L, vm.DoString("return 1 + 1")[0]);
    }

    [Fact]
    public void Ranges_and_areas_past_the_grid_answer_as_the_whole_grid()
    {
        // An area of 1e9 blocks must be placed like one of 10 x 10, the size of the grid. The
        // second map differs only in having a path finder, and its 99 and 1 add up to the 100
        // blocks.
        var counts = _vm.DoString("""
            local map = MapBattleTile.New(0, 5, 0.5, nil, nil)
            map:SetMapSize(50, 50)
            local huge, whole = map:BlockToPos(0, Vector2.New(1e9, 1e9)), map:BlockToPos(0, Vector2.New(10, 10))
            assert(huge.x == whole.x and huge.y == whole.y and huge.z == whole.z)
            local move, atk = map:OnCountWalkAndAtk(55, 2147483647, -2147483648, false)
            local finding = MapBattleTile.New(0, 5, 0.5, nil, nil)
            finding:OnCreatPathFind()
            finding:SetMapSize(50, 50)
            local farMove, farAtk = finding:OnCountWalkAndAtk(55, 2147483647, -2147483648, false)
            return #move, #atk, #farMove, #farAtk
            """);

        // Without a path finder only the four neighbours are known to be reachable.
        Assert.Equal([4L, 1L, 99L, 1L], counts);
    }

    /// <summary>
    /// The memory must come back by whichever way a map goes: destroyed at once, destroyed
    /// normally, or dropped by the script and collected.
    /// </summary>
    [Theory]
    [InlineData("for _, map in ipairs(Maps) do map:DestroyImmediate() end")]
    [InlineData("for _, map in ipairs(Maps) do map:Destroy() end")]
    [InlineData("Maps = nil collectgarbage()")]
    public void A_grid_counts_against_the_memory_cap_until_its_map_goes(string letGo)
    {
        const long cap = 64L * 1024 * 1024;
        using var vm = new LuaVm(new NoScripts(), new LuaSandboxOptions { MemoryLimitBytes = cap });
        MapsLuaApi.Register(vm);

        // A grid of 1024 x 1024 blocks holds 24 MiB: the third does not fit.
        var error = Assert.Throws<LuaScriptException>(() => vm.DoString("""
            Maps = {}
            for i = 1, 8 do
                Maps[i] = MapBattleTile.New(0, 1, 0.5, nil, nil)
                Maps[i]:SetMapSize(1024, 1024)
            end
            """));
        Assert.Contains("memory cap", error.Message);
        // Script memory and the native memory held by maps are counted together against the one
        // cap.
        Assert.True(vm.MemoryInUse + vm.NativeMemoryInUse <= cap);
        // The third map was stored in the table before SetMapSize was refused, so the count is 3
        // but its width is still 0, while the second keeps its 1024.
        Assert.Equal([3L, 0L, 1024L], vm.DoString("return #Maps, Maps[3].MapTileW, Maps[2].MapTileW"));

        vm.DoString(letGo);
        // Two more grids need 48 MiB, which fits under 64 only if the first two were really given
        // back.
        Assert.Equal(1024L, vm.DoString("""
            local again = {}
            for i = 1, 2 do
                again[i] = MapBattleTile.New(0, 1, 0.5, nil, nil)
                again[i]:SetMapSize(1024, 1024)
            end
            return again[2].MapTileW
            """)[0]);
    }

    private const long Mebibyte = 1024 * 1024;

    // A grid of 200 x 200 blocks (under 1 MiB) and a helper that lists block numbers.
    private const string Displaying = """
        function Range(a, b) local t = {} for i = a, b do t[#t + 1] = i end return t end
        map = MapBattleTile.New(0, 1, 0.5, nil, nil)
        map:SetMapSize(200, 200)
        """;

    /// <summary>
    /// The caller owns the returned machine and disposes it.
    /// </summary>
    private static LuaVm CappedVm(long cap)
    {
        var vm = new LuaVm(new NoScripts(), new LuaSandboxOptions { MemoryLimitBytes = cap });
        MapsLuaApi.Register(vm);

        // 100 fields of 20 x 20 blocks: a layout that covers a 200 x 200 grid.
        vm.SetGlobal("Fields", TileFixture.Layout(200, 200, [.. Enumerable.Range(0, 100).Select(i => TileFixture.Item((uint)i, FieldBlock(i), MapRows.Field))]));
        vm.SetGlobal("Field", (long)MapRows.Field);
        return vm;
    }

    /// <summary>
    /// Turns a field number into its first block, ten fields to a row. A row of fields is 20 lines
    /// of 200 blocks, or 4000: field 37 starts at 3 * 4000 + 7 * 20 = 12140, which is x 140, z 60.
    /// </summary>
    private static int FieldBlock(int i) => (i / 10 * 4000) + (i % 10 * 20);

    /// <summary>A battle map under the name that knows the test rows.</summary>
    private static MapBattleTile NewMap(LuaVm vm, string name, string make)
    {
        // The map has to be a script global, because that is how it is fetched back. The lookup is
        // set from C# since scripts cannot reach ConfigLookup.
        vm.DoString($"{name} = {make}");
        var map = (MapBattleTile)vm.GetGlobal(name)!;
        map.ConfigLookup = MapRows.Lookup;
        return map;
    }

    /// <summary>Each display object of the map with the vertices of its mesh.</summary>
    private static (GameObject? Shown, int Vertices)[] Displays(MapBattleTile map) =>
        [.. new[] { map.MoveArea, map.AttackArea, map.WalkArea, map.SpiritArea }.Concat(map.m_szSubBlockMesh)
            .Select(o => (o, o?.GetComponent<MapMeshRenderer>()?.mesh?.vertexCount ?? -1))];

    /// <summary>
    /// The first script of a pair fits, the second asks the same map for too much. A mask draws the
    /// blocks that are not listed, so Range(0, 38999) leaves 1000 quads and nil the full 40,000.
    /// Block 20100 is the middle of the grid, and 401 is 2 * 200 + 1.
    /// </summary>
    [Theory]
    [InlineData("map:OnShowMaskArea(true, Range(0, 38999), nil, 'mask', 'edge')", "map:OnShowMaskArea(true, nil, nil, 'mask', 'edge')")]
    [InlineData("map:OnShowMaskArea(true, Range(0, 38999), nil, 'mask', 'edge')", "local t = {} for i = 1, 8000 do t[i] = 39500 end map:OnShowMaskArea(true, t, Range(0, 38999), 'mask', 'edge')")]
    [InlineData("map:OnShowWalkAndAtk(true, Range(0, 9), Range(10, 19), 'move', 'atk')", "map:OnShowWalkAndAtk(true, Range(0, 39999), nil, 'move', 'atk')")]
    [InlineData("map:OnShowSpirit(true, 20100, '111\\n1X1\\n111', 'spirit')", "map:OnShowSpirit(true, 20100, string.rep(string.rep('1', 401), 401, '\\n'), 'spirit')")]
    [InlineData("map:OnShowWalkArea(true, 20100, '111\\n1X1\\n111', 'spirit')", "map:OnShowWalkArea(true, 20100, string.rep(string.rep('1', 401), 401, '\\n'), 'spirit')")]
    [InlineData("map:OnShowWalkPath(true, Range(0, 9), 'path')", "map:OnShowWalkPath(true, Range(0, 39999), 'path')")]
    [InlineData("map.EditMode = true map:OnReadData(Fields) map:OnCreatMapLayerObj()", "map:OnShowBlockMesh(true)")]
    [InlineData("map.EditMode = true map:OnShowBlockMesh(true) map:OnReadData(Fields) map:OnCreatMapLayerObj()", "map:OnShowAllSubBlock()")]
    [InlineData("map.EditMode = true map:OnShowBlockMesh(true) map:OnReadData(Fields) map:OnCreatMapLayerObj()", "map:SetMapSize(200, 200)")]
    public void A_display_past_the_memory_cap_is_refused_and_the_earlier_one_stays(string fits, string tooLarge)
    {
        // The whole grid drawn holds 40,000 quads, about 5 MiB.
        const long cap = 4 * Mebibyte;
        using var vm = CappedVm(cap);
        vm.DoString(Displaying);
        var map = (MapBattleTile)vm.GetGlobal("map")!;
        map.ConfigLookup = MapRows.Lookup;
        vm.DoString(fits);
        // Taken before the refused call and compared after it. It holds the display objects
        // themselves with their vertex counts, -1 where there is no mesh, so both a replaced
        // object and a changed mesh would show.
        var shown = Displays(map);

        var error = Assert.Throws<LuaScriptException>(() => vm.DoString(tooLarge));
        Assert.Contains("memory cap", error.Message);
        Assert.Equal(shown, Displays(map));
        Assert.True(vm.MemoryInUse + vm.NativeMemoryInUse <= cap);
    }

    [Fact]
    public void A_display_replaced_or_cleared_gives_back_what_it_held()
    {
        using var vm = CappedVm(8 * Mebibyte);
        vm.DoString(Displaying);
        // Measured once the map exists, so the differences below are displays alone.
        var grid = vm.NativeMemoryInUse;

        // Each round shows about 3 MiB of displays in place of the last round's.
        vm.DoString("""
            local pattern = string.rep(string.rep('1', 101), 101, '\n')
            for i = 1, 30 do
                map:OnShowMaskArea(true, Range(0, 38999 - i), nil, 'mask', 'edge')
                map:OnShowWalkAndAtk(true, Range(0, 4999 - i), Range(10000, 14999), 'move', 'atk')
                map:OnShowSpirit(true, 20100 + i, pattern, 'spirit')
                map:OnShowWalkPath(true, Range(i, 999), 'path')
                map:OnShowMaskArea(false, nil, nil, 'mask', 'edge')
            end
            """);
        // About 21,000 quads stay up after a round: 10,000 for move and attack, 10,201 for the
        // pattern and 1,000 for the path. Keeping the displays of 30 rounds would have passed the
        // 8 MiB cap long before this line.
        Assert.InRange(vm.NativeMemoryInUse - grid, 2 * Mebibyte, 4 * Mebibyte);

        vm.DoString("map:OnShowBlockMesh(false)");
        // Clearing must return to the exact starting figure; even a small remainder would add up
        // over many displays.
        Assert.Equal(grid, vm.NativeMemoryInUse);
    }

    [Theory]
    [InlineData("for _, map in ipairs(Maps) do map:DestroyImmediate() end")]
    [InlineData("for _, map in ipairs(Maps) do map:Destroy() end")]
    [InlineData("Maps = nil collectgarbage()")]
    public void An_area_display_counts_against_the_memory_cap_until_its_map_goes(string letGo)
    {
        const long cap = 16 * Mebibyte;
        using var vm = CappedVm(cap);

        // A mask over the whole of a 200 x 200 grid holds about 5 MiB: the third does not fit.
        var error = Assert.Throws<LuaScriptException>(() => vm.DoString("""
            Maps = {}
            for i = 1, 8 do
                Maps[i] = MapBattleTile.New(0, 1, 0.5, nil, nil)
                Maps[i]:SetMapSize(200, 200)
                Maps[i]:OnShowMaskArea(true, nil, nil, 'mask', 'edge')
            end
            """));
        Assert.Contains("memory cap", error.Message);
        Assert.True(vm.MemoryInUse + vm.NativeMemoryInUse <= cap);
        // The third map is in the table with its grid, and only its mask was refused.
        Assert.Equal(3L, vm.DoString("return #Maps")[0]);

        vm.DoString(letGo);
        // These two masks need about 10 MiB, which does not fit beside the two shown earlier, so
        // this script throws unless those were released.
        vm.DoString("""
            local again = {}
            for i = 1, 2 do
                again[i] = MapBattleTile.New(0, 1, 0.5, nil, nil)
                again[i]:SetMapSize(200, 200)
                again[i]:OnShowMaskArea(true, nil, nil, 'mask', 'edge')
            end
            """);
    }

    [Fact]
    public void A_put_past_the_memory_cap_is_refused_with_the_object_still_held()
    {
        const long cap = 4 * Mebibyte;
        using var vm = CappedVm(cap);
        var map = NewMap(vm, "map", "MapBattleTile.New(0, 1, 0.5, nil, nil)");
        vm.DoString("map:SetMapSize(200, 200) map.EditMode = true map:OnShowBlockMesh(true)");

        // Each field put down draws 400 quads (50 KiB) of occupied blocks: not all 100 fit.
        var error = Assert.Throws<LuaScriptException>(() => vm.DoString(
            "for i = 0, 99 do map:OnPutMapObj(0, Field, (i // 10) * 4000 + (i % 10) * 20) map:OnDownTakeMapObj(false) end"));
        Assert.Contains("memory cap", error.Message);
        Assert.True(vm.MemoryInUse + vm.NativeMemoryInUse <= cap);

        // The refused put must leave the object in hand, and it is also among the map's objects,
        // so it is taken out of the count of placed ones.
        var held = map.GetMapTakeObj()!;
        var placed = map.GetAllMapTileObj()!.Count(r => r != held);
        Assert.InRange(placed, 1, 98);
        // A flag of 0 on the held object's block shows that the failed put did not mark the grid
        // as occupied.
        Assert.Equal(0u, map.GetBlock(held._nBlockNo)._nFlag);
        // The drawing must agree with the placed objects: 400 quads for each 20 x 20 field, at
        // four vertices a quad.
        Assert.Equal(placed * 400, map.m_szSubBlockMesh.Sum(c => c.GetComponent<MapMeshRenderer>()!.mesh!.vertexCount / 4));
    }

    [Theory]
    [InlineData("map:OnShowBlockMesh(false)")]
    [InlineData("map:DestroyImmediate()")]
    [InlineData("map = nil collectgarbage()")]
    public void The_editors_occupied_blocks_count_until_its_meshes_are_cleared_or_its_map_goes(string letGo)
    {
        // A 200 x 200 grid whose blocks the editor draws all as occupied holds about 6 MiB: the second does not fit.
        using var vm = CappedVm(10 * Mebibyte);
        // The placeholder is the global's name, so both maps go through the same steps in the same
        // order.
        const string show = "{0}.EditMode = true {0}:OnReadData(Fields) {0}:OnCreatMapLayerObj() {0}:OnShowBlockMesh(true)";
        NewMap(vm, "map", "MapBattleTile.New(0, 1, 0.5, nil, nil)");
        vm.DoString(string.Format(System.Globalization.CultureInfo.InvariantCulture, show, "map"));
        var other = NewMap(vm, "other", "MapBattleTile.New(0, 1, 0.5, nil, nil)");
        var error = Assert.Throws<LuaScriptException>(() => vm.DoString(string.Format(System.Globalization.CultureInfo.InvariantCulture, show, "other")));
        Assert.Contains("memory cap", error.Message);
        // The refused call must not leave the map believing that its meshes are shown.
        Assert.False(other.ShowMeshBlock);

        vm.DoString(letGo);
        // Only the display is asked for again: the layout read before the refusal is still there,
        // and all 200 * 200 = 40,000 blocks get drawn.
        vm.DoString("other:OnShowBlockMesh(true)");
        Assert.Equal(40000, other.m_szSubBlockMesh.Sum(c => c.GetComponent<MapMeshRenderer>()!.mesh!.vertexCount / 4));
    }

    /// <summary>A script's map that knows the test rows, and a layout of 2,000 trees (about 4 MiB of placed objects).</summary>
    private static LuaVm PlacingVm(long cap)
    {
        var vm = CappedVm(cap);
        // The 2,000 trees share block 0, so the memory comes from the placed objects and not from
        // a large grid.
        vm.SetGlobal("Layout", TileFixture.Layout(50, 50, [.. Enumerable.Range(0, 2000).Select(i => TileFixture.Item((uint)i, 0, MapRows.Trees))]));
        NewPlacingMap(vm);
        return vm;
    }

    private static void NewPlacingMap(LuaVm vm)
    {
        // Assigning the global again also drops the script's hold on an earlier map, so this can
        // be called a second time on one machine.
        vm.DoString("map = MapBattleTile.New(0, 5, 0.5, nil, nil)");
        ((MapBaseTile)vm.GetGlobal("map")!).ConfigLookup = MapRows.Lookup;
    }

    /// <summary>
    /// Three ways to pile up memory: reading the layout again and again, storing long texts, and
    /// creating objects the script keeps. The text case stops at list 1023, inside the limit of
    /// 1024 lists, so it is the cap that ends it.
    /// </summary>
    [Theory]
    [InlineData("for i = 1, 100 do map:OnReadData(Layout) end")]
    [InlineData("local r, text = map:OnGetMapTileByTypNo(0, 0), string.rep('x', 100000) for i = 0, 1023 do map:OnSetParamValueChg(r, i, text) end")]
    [InlineData("local r, kept = map:OnGetMapTileByTypNo(0, 0), {} for i = 1, 100000 do kept[i] = MapObjInterface.OnCreatMapObj(r, nil, nil, false, false) end")]
    public void Placed_objects_a_script_makes_count_against_the_memory_cap(string make)
    {
        const long cap = 16 * Mebibyte;
        using var vm = PlacingVm(cap);

        var error = Assert.Throws<LuaScriptException>(() => vm.DoString(make));
        Assert.Contains("memory cap", error.Message);
        Assert.True(vm.MemoryInUse + vm.NativeMemoryInUse <= cap);
    }

    [Theory]
    [InlineData("map:DestroyImmediate()")]
    [InlineData("map = nil collectgarbage()")]
    public void Placed_objects_are_given_back_once_their_map_goes(string letGo)
    {
        using var vm = PlacingVm(16 * Mebibyte);
        // Fills the machine to its cap first; without that, the reads below would succeed even if
        // nothing were released.
        Assert.Throws<LuaScriptException>(() => vm.DoString("for i = 1, 100 do map:OnReadData(Layout) end"));

        vm.DoString(letGo);
        NewPlacingMap(vm);
        // Three layouts need about 12 of the 16 MiB, so they fit only once the first map's objects
        // are gone.
        vm.DoString("for i = 1, 3 do map:OnReadData(Layout) end");
        // Reading a layout adds to the objects already there, so three reads of 2,000 give 6,000.
        Assert.Equal(6000L, vm.DoString("return #map:GetAllMapTileObj()")[0]);
    }

    /// <summary>
    /// ConfigLookup is public and set from C# by these tests, and GetType exists on every .NET
    /// object, yet a script asking for them by name gets an error and not a value.
    /// </summary>
    [Theory]
    [InlineData("return MapBaseTile.New(0, 5, 0, nil, nil):GetType()")]
    [InlineData("return MapBaseTile.New(0, 5, 0, nil, nil).m_szAllTile")]
    [InlineData("return MapBaseTile.New(0, 5, 0, nil, nil).ConfigLookup")]
    public void Members_off_the_list_are_not_reachable(string code)
    {
        Assert.Throws<LuaScriptException>(() => Run(code));
    }
}
