/*
 * Exposes the map library to Lua: Register runs once per VM and installs static functions
 * (LuaClass) and instance members (LuaObjectType) for each map type. Most entries are thin lambdas
 * that convert Lua arguments, call the native method and return an array of results, or null for
 * none. Objects a script creates are handed to the VM with a byte cost and a liveness test, so
 * native memory counts against the script. Long grid queries take a meter that draws on the
 * script's instruction budget. Script functions given as callbacks are wrapped so that their
 * script errors are logged.
 */
using System.Numerics;
using Host.Engine;
using Host.Lua;
using Host.UI;
using MapStageData;
using Quorvane.Shell;
using Vanto.UISystem;
using Vantor.Core;

namespace Quorvane.Maps;

/// <summary>
/// The map classes as scripts see them: the tile maps, map objects, map views and the touch view,
/// each with the members open to scripts under their own names. Constructors are "New". A map scene
/// ("MapSceneView") gives scripts the scene root, look-at node and camera that the constructors take.
/// </summary>
public static class MapsLuaApi
{
    /// <summary>
    /// Flat charge of 262,144 bytes for each object passed through Hold, touch views included. For
    /// a tile map it is the floor to which the size of its grid and meshes is added.
    /// </summary>
    private const long MapCost = 256 * 1024;
    /// <summary>
    /// Flat charge of 16,384 bytes for a scene view or a touch area.
    /// </summary>
    private const long ViewCost = 16 * 1024;

    /// <summary>
    /// Has to run for each VM, because the constructors registered here capture this vm and charge
    /// the objects they make to it.
    /// </summary>
    public static void Register(LuaVm vm)
    {
        ArgumentNullException.ThrowIfNull(vm);
        RegisterValues(vm);
        RegisterScene(vm);
        RegisterTiles(vm);
        RegisterObjects(vm);
        RegisterViews(vm);
        RegisterData(vm);
    }

    /// <summary>
    /// A nil or missing argument becomes the zero vector, so scripts may leave out vector
    /// arguments. A value made by Vector2.New has z at 0 and is accepted as well.
    /// </summary>
    private static Vector3 V3(LuaArgs args, int n) => args.IsNil(n) ? Vector3.Zero : args.Object<MapVec>(n).ToVector3();

    /// <summary>
    /// Same nil rule as V3. A three-part vector is accepted and its z is dropped.
    /// </summary>
    private static Vector2 V2(LuaArgs args, int n) => args.IsNil(n) ? Vector2.Zero : args.Object<MapVec>(n).ToVector2();

    /// <summary>Grid queries pay for the cells they visit out of the calling script's instruction budget.</summary>
    private static MapWorkMeter Meter(LuaArgs args) => new(args.Vm.ChargeBudget);

    /// <summary>The query's results, once the rest of its work (less than a batch) is paid too.</summary>
    private static object?[] Paid(MapWorkMeter meter, params object?[] results)
    {
        // The results were evaluated as arguments before this call, so the query has finished and
        // the meter holds just the unpaid remainder. Skipping this step would leave short queries,
        // which never fill a batch, uncharged.
        meter.Pay();
        return results;
    }

    /// <summary>
    /// A nil table gives a null list, not an empty one, and the called method has to cope with
    /// that. Fractions round to the nearest integer with halves to even (2.5 becomes 2, 3.5 becomes
    /// 4), and a number outside the int range throws.
    /// </summary>
    private static List<int>? Ints(LuaArgs args, int n) =>
        Items(args, n)?.Select(v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// The values of a table argument. The table is let go of at once: a reference left to the
    /// finalizer keeps the table from Lua's collector, and so in the memory cap, until it runs.
    /// </summary>
    private static List<object?>? Items(LuaArgs args, int n)
    {
        // ToList fills a separate list before the using block disposes the table, so the caller
        // can keep the list.
        using var table = args.Table(n);
        return table?.ToList();
    }

    /// <summary>A native callback into a script function; a script error is logged, not thrown.</summary>
    private static LuaCallback? Callback(LuaFunctionRef? function) => function is null ? null : (obj, param) =>
    {
        // Native objects keep this delegate and may fire it after the script function or the
        // entire VM is gone; the call is then dropped without a log entry.
        if (function.IsDisposed || function.Vm.IsDisposed)
        {
            return;
        }

        try
        {
            // Only the two Lua exception types are caught below. Any other exception from the call
            // travels on to the native code that raised the callback.
            function.Call(obj, param);
        }
        catch (LuaScriptException e)
        {
            TDebug.LogError($"map callback: {e.Message}");
        }
        catch (LuaBindingException e)
        {
            TDebug.LogError($"map callback: {e.Message}");
        }
    };

    /// <summary>
    /// Registers the small value and record types that the other members pass around. Vectors are
    /// handed out as new MapVec objects, so changing x on a returned position alters that copy and
    /// leaves the transform, object or event as it was.
    /// </summary>
    private static void RegisterValues(LuaVm vm)
    {
        // MapVec is the single vector type behind both constructors, so a value from Vector2.New
        // carries the members registered here, z included.
        vm.Register(new LuaObjectType<MapVec>("Vector3")
            .Property("x", v => v.x, (v, x) => v.x = ShellNumber(x))
            .Property("y", v => v.y, (v, y) => v.y = ShellNumber(y))
            .Property("z", v => v.z, (v, z) => v.z = ShellNumber(z)));
        vm.Register(new LuaClass("Vector3").Function("New", args => [new MapVec(args.Float(1), args.Float(2), args.IsNil(3) ? 0f : args.Float(3))]));
        vm.Register(new LuaClass("Vector2").Function("New", args => [new MapVec(args.Float(1), args.Float(2))]));
        // Both properties are read-only to scripts and are converted at each read, so a script
        // that wants the current position has to read it again.
        vm.Register(new LuaObjectType<Transform>("Transform")
            .Property("position", t => MapVec.From(t.position))
            .Property("localPosition", t => MapVec.From(t.localPosition)));
        vm.Register(new LuaObjectType<Camera>("Camera")
            .Property("orthographicSize", c => c.orthographicSize, (c, v) => c.orthographicSize = ShellNumber(v)));
        // Scripts can write just the block number of a record. It must arrive as an integer within
        // the int range: 2147483648 is refused, and so is a value that arrives as a double, even a
        // whole one, since the pattern matches long alone.
        vm.Register(new LuaObjectType<TileBaseObj>("TileBaseObj")
            .Property("_nNO", o => o._nNO)
            .Property("_nID", o => o._nID)
            .Property("_nType", o => (int)o._nType)
            .Property("_sName", o => o._sName)
            .Property("_vPos", o => MapVec.From(o._vPos))
            .Property("_vArea", o => MapVec.From(o._vArea))
            .Property("_fAngle", o => o._fAngle)
            .Property("_nBlockNo", o => o._nBlockNo, (o, v) => o._nBlockNo = v is long n and >= int.MinValue and <= int.MaxValue ? (int)n : throw new LuaBindingException("_nBlockNo: a block number was expected"))
            .Property("_nLastBlockNo", o => o._nLastBlockNo)
            .Property("_LinkObj", o => o._LinkObj));
        vm.Register(new LuaObjectType<MapPointerEvent>("PointerEventData")
            .Property("pointerId", e => e.pointerId)
            .Property("position", e => MapVec.From(e.position))
            .Property("delta", e => MapVec.From(e.delta)));
        // The four factors are plain numbers to scripts; ShellNumber refuses anything else, so a
        // bad assignment raises an error and leaves the old value in place.
        vm.Register(new LuaObjectType<WorldMapCamParam>("WorldMapCamParam")
            .Property("_fRotateThreshold", p => p._fRotateThreshold, (p, v) => p._fRotateThreshold = ShellNumber(v))
            .Property("_fScaleFactor", p => p._fScaleFactor, (p, v) => p._fScaleFactor = ShellNumber(v))
            .Property("_fMoveFactor", p => p._fMoveFactor, (p, v) => p._fMoveFactor = ShellNumber(v))
            .Property("_fRotateFactor", p => p._fRotateFactor, (p, v) => p._fRotateFactor = ShellNumber(v)));
    }

    /// <summary>
    /// Property setters receive the raw Lua value, unlike methods, whose LuaArgs do the conversion.
    /// Integers and doubles are narrowed to float, so large integers lose precision (16777217
    /// becomes 16777216). Nil, strings and booleans raise a binding error.
    /// </summary>
    private static float ShellNumber(object? value) => value switch
    {
        long l => l,
        double d => (float)d,
        _ => throw new LuaBindingException($"a number was expected, got {value?.GetType().Name ?? "nil"}"),
    };

    private static void RegisterScene(LuaVm vm)
    {
        vm.Register(new LuaClass("MapSceneView").Function("Create", args =>
        {
            // Creating a scene is the point where the template components are made known to the
            // asset service, ahead of the map objects that will be placed under the scene's root.
            // Repeated calls are cheap because a service already seen is skipped.
            MapPrefabComponents.EnsureRegistered();
            var view = MapSceneView.Create(args.String(1));
            // The liveness test reads isDestroyed, so a view closed by the script or destroyed by
            // native code no longer passes as live.
            vm.HoldNative(view, ViewCost, o => !((MapSceneView)o).isDestroyed, args.FunctionName);
            return [view];
        }));
        // Root, LookAt, CameraNode and Camera are the live scene objects, not copies; scripts pass
        // them on to the map constructors and touch views.
        vm.Register(new LuaObjectType<MapSceneView>("MapSceneView")
            .Property("Root", v => v.Root)
            .Property("LookAt", v => v.LookAt)
            .Property("CameraNode", v => v.CameraNode)
            .Property("Camera", v => v.Camera)
            .Method("AddGround", (v, args) =>
            {
                // The plane's corners are computed once from the map's current tile counts and
                // sizes, so the map needs its size set first, and a later resize does not move the
                // plane. Each call adds one more plane. The margin defaults to 0.
                v.AddGround(args.Object<MapDiamondTile>(1), new Color(args.Float(2), args.Float(3), args.Float(4)), args.IsNil(5) ? 0f : args.Float(5));
                return null;
            })
            .Method("SetBackground", (v, args) =>
            {
                v.Background = new Color(args.Float(1), args.Float(2), args.Float(3));
                return null;
            })
            .Method("Close", (v, _) =>
            {
                // Destroys the view's object, and with it the root, look-at and camera nodes
                // parented under it. The scene drawer drops the destroyed view from its list when
                // it next draws.
                v.Close();
                return null;
            }));
        vm.Register(new LuaClass("MapTouchArea").Function("Create", args =>
        {
            var parent = args.Object<UIElement>(1);
            // The touch area's liveness is judged by its canvas, so one created under an element
            // without a live canvas would count as dead from the start. The check comes before
            // Add, so a refused call leaves no child behind.
            if (parent.Canvas is not { isDestroyed: false })
            {
                throw new LuaBindingException("MapTouchArea.Create: the element is not on a canvas");
            }

            var touch = parent.Add(new UITouchView(args.OptString(2) ?? "UITouchView"));
            touch.Stretch(0f);
            // The element itself has no destroyed flag in this test: it counts as live while it
            // sits on a canvas that is not destroyed.
            vm.HoldNative(touch, ViewCost, o => ((UIElement)o).Canvas is { isDestroyed: false }, args.FunctionName);
            return [touch];
        }));
    }

    /// <summary>
    /// Charges a new map or touch view to the VM and returns the same object, so that constructors
    /// can wrap it in place. For tile maps it also wires the two size callbacks, which has to
    /// happen before SetMapSize or any placement for those bytes to be counted.
    /// </summary>
    private static T Hold<T>(LuaVm vm, T map, string what)
        where T : ServiceBase
    {
        // Relies on the order of LiveObjectState: each state that sorts before Destroyed counts as
        // alive.
        static bool Alive(object o) => ((ServiceBase)o).CurState < LiveObjectState.Destroyed;
        vm.HoldNative(map, MapCost, Alive, what);
        // Touch views pass through here too; they are not tiles, so they keep the flat charge.
        if (map is MapBaseTile tile)
        {
            // The grid and its meshes count as they are made, refused before they are allocated, and are given back as they go.
            tile.NativeBytesChanging = bytes =>
            {
                // A map can outlive its VM and still change its grid while it is torn down; there
                // is then no account left to adjust.
                if (vm.IsDisposed)
                {
                    return;
                }

                // Zero bytes alone does not end the charge: a live map without a grid falls back
                // to MapCost. The hold is released only when the map is destroyed as well.
                if (bytes == 0 && !Alive(tile))
                {
                    vm.ReleaseNative(tile);
                    return;
                }

                // The new size is a total and not an increment: a grid and meshes of 1,048,576
                // bytes bring the map's charge to 262,144 + 1,048,576 = 1,310,720 bytes.
                vm.ResizeNative(tile, MapCost + bytes, Alive, $"{tile.GetType().Name}: a grid and meshes of {bytes} bytes");
            };

            // Each placed record counts on itself until it is collected, so one a script keeps after it left the map still counts.
            tile.RecordBytesChanging = (record, bytes) =>
            {
                if (!vm.IsDisposed)
                {
                    // The charge is keyed to the record and not to the tile, so it is separate
                    // from the map's own total and MapCost is not added to it.
                    vm.ResizeNative(record, bytes, _ => true, $"{tile.GetType().Name}: a placed object of {bytes} bytes");
                }
            };
        }

        return map;
    }

    /// <summary>
    /// Registers the constructors first and then the instance members of each map type. In the
    /// constructors the scene transform and the camera may be left out, in which case null is
    /// passed on.
    /// </summary>
    private static void RegisterTiles(LuaVm vm)
    {
        vm.Register(new LuaClass("MapBaseTile").Function("New", args =>
            [Hold(vm, new MapBaseTile(args.Float(1), args.Float(2), args.Float(3), args.OptObject<Transform>(4), args.OptObject<Camera>(5)), args.FunctionName)]));
        // The two half-size fields are static on the native class, so a script that sets them
        // changes the value for all diamond maps in the process, including those of other VMs.
        vm.Register(new LuaClass("MapDiamondTile")
            .Function("New", args => [Hold(vm, new MapDiamondTile(args.Float(1), args.Float(2), args.Float(3), args.OptObject<Transform>(4), args.OptObject<Camera>(5)), args.FunctionName)])
            .Field("_fHalfDiaMapX", () => MapDiamondTile._fHalfDiaMapX, v => MapDiamondTile._fHalfDiaMapX = ShellNumber(v))
            .Field("_fHalfDiaMapY", () => MapDiamondTile._fHalfDiaMapY, v => MapDiamondTile._fHalfDiaMapY = ShellNumber(v)));
        vm.Register(new LuaClass("MapBattleTile").Function("New", args =>
            [Hold(vm, new MapBattleTile(args.Float(1), args.Float(2), args.Float(3), args.OptObject<Transform>(4), args.OptObject<Camera>(5)), args.FunctionName)]));
        vm.Register(new LuaClass("MapBuildTile")
            .Function("New", args => [Hold(vm, new MapBuildTile(args.Float(1), args.Float(2), args.Float(3), args.OptObject<Transform>(4), args.OptObject<Camera>(5)), args.FunctionName)])
            .Function("GetTileWorldPosition", args => [MapVec.From(MapBuildTile.GetTileWorldPosition(args.OptObject<TileBaseObj>(1)))]));
        // A path map takes two numbers and has no scene or camera arguments.
        vm.Register(new LuaClass("MapPathTile").Function("New", args => [Hold(vm, new MapPathTile(args.Float(1), args.Float(2)), args.FunctionName)]));

        // The member sets stack to mirror the inheritance of the map classes: a battle map gets
        // the base, diamond and battle members. A member added to BaseMembers therefore reaches
        // all five types, while a path map has the base set alone.
        vm.Register(BaseMembers(new LuaObjectType<MapBaseTile>("MapBaseTile")));
        vm.Register(BaseMembers(new LuaObjectType<MapPathTile>("MapPathTile")));
        vm.Register(DiamondMembers(BaseMembers(new LuaObjectType<MapDiamondTile>("MapDiamondTile"))));
        vm.Register(BattleMembers(DiamondMembers(BaseMembers(new LuaObjectType<MapBattleTile>("MapBattleTile")))));
        vm.Register(BuildMembers(DiamondMembers(BaseMembers(new LuaObjectType<MapBuildTile>("MapBuildTile")))));
    }

    /// <summary>
    /// Adds the members shared by all tile maps and returns the same type object for chaining.
    /// Boolean setters use "v is true", so nil, 0 and even 1 store false. Assigning nil or a
    /// non-transform to m_pGameScene clears it. FindCanPutBlock and PathFind are metered, and
    /// PathFind returns nil when the native path is null. CreatAllTriangle skips table entries that
    /// are not vectors, so its indices count just the vectors kept.
    /// </summary>
    private static LuaObjectType<T> BaseMembers<T>(LuaObjectType<T> type)
        where T : MapBaseTile =>
        type
            .Property("MapTileW", m => m.MapTileW)
            .Property("MapTileH", m => m.MapTileH)
            .Property("MapSizeW", m => m.MapSizeW)
            .Property("MapSizeH", m => m.MapSizeH)
            .Property("ShowMeshBlock", m => m.ShowMeshBlock)
            .Property("OnlyShow", m => m.OnlyShow, (m, v) => m.OnlyShow = v is true)
            .Property("EditMode", m => m.EditMode, (m, v) => m.EditMode = v is true)
            .Property("_nTileSubW", m => m._nTileSubW, (m, v) => m._nTileSubW = ShellNumber(v))
            .Property("m_pGameScene", m => m.m_pGameScene, (m, v) => m.m_pGameScene = v as Transform)
            .Property("_bLoadAsync", m => m._bLoadAsync, (m, v) => m._bLoadAsync = v is true)
            .Method("SetMapSize", (m, a) => { m.SetMapSize(a.UInt(1), a.UInt(2)); return null; })
            .Method("AddToContext", (m, a) => { m.AddToContext(a.String(1), a.IsNil(2) ? 0 : a.Int(2)); return null; })
            .Method("OnSetRefreshObjPos", (m, a) => { m.OnSetRefreshObjPos(a.Bool(1)); return null; })
            .Method("OnSwitchRefreshObjPos", (m, a) => { m.OnSwitchRefreshObjPos(a.Bool(1)); return null; })
            .Method("Destroy", (m, a) => { m.Destroy(a.IsNil(1) ? 0f : a.Float(1)); return null; })
            .Method("DestroyImmediate", (m, _) => { m.DestroyImmediate(); return null; })
            .Method("BlockToPos", (m, a) => [MapVec.From(m.BlockToPos(a.Int(1), V2(a, 2)))])
            .Method("PosToRealWH", (m, a) => [MapVec.From(m.PosToRealWH(V3(a, 1), V2(a, 2)))])
            .Method("PosToBlock", (m, a) => [m.PosToBlock(V3(a, 1), V2(a, 2))])
            .Method("CenterPosToBlock", (m, a) => [m.CenterPosToBlock(V3(a, 1), V2(a, 2))])
            .Method("OnCountObjPos", (m, a) => [MapVec.From(m.OnCountObjPos(a.Int(1), V2(a, 2)))])
            .Method("GetGroundPosition", (m, a) => [MapVec.From(m.GetGroundPosition(V3(a, 1), a.Float(2)))])
            .Method("IsCanPut", (m, a) => [m.IsCanPut(a.Int(1), V2(a, 2), (BASETILEOBJ_KIND)a.Int(3))])
            .Method("FindCanPutBlock", (m, a) => { var meter = Meter(a); return Paid(meter, m.FindCanPutBlock(V3(a, 1), V2(a, 2), (BASETILEOBJ_KIND)a.Int(3), !a.IsNil(4) && a.Bool(4), meter)); })
            .Method("QueryTileFlag", (m, a) => { var ok = m.QueryTileFlag(a.Int(1), a.Int(2), out var flag); return [ok, flag]; })
            .Method("CanWalk", (m, a) => [m.CanWalk(a.Int(1), a.Int(2))])
            .Method("IsRoad", (m, a) => [m.IsRoad(a.Int(1), a.Int(2))])
            .Method("OnCreatPathFind", (m, _) => { m.OnCreatPathFind(); return null; })
            .Method("PathFind", (m, a) => { var meter = Meter(a); return Paid(meter, m.PathFind(V3(a, 1), V3(a, 2), a.Int(3), meter)?.Select(MapVec.From).ToList()); })
            .Method("CreatAllTriangle", (m, a) => [MapBaseTile.CreatAllTriangle(Items(a, 1)?.OfType<MapVec>().Select(v => v.ToVector3()).ToList() ?? [], a.Int(2)).ToList()])
            .Method("OnShowBlockMesh", (m, a) => { m.OnShowBlockMesh(a.Bool(1)); return null; })
            .Method("OnPutMapObj", (m, a) => { m.OnPutMapObj((BASETILEOBJ_KIND)a.Int(1), a.UInt(2), a.IsNil(3) ? 0 : a.Int(3)); return null; })
            .Method("OnTakeMapObj", (m, a) => { m.OnTakeMapObj(V3(a, 1), !a.IsNil(2) && a.Bool(2)); return null; })
            .Method("GetTakeMapObj", (m, a) => [m.GetTakeMapObj(V3(a, 1), !a.IsNil(2) && a.Bool(2))])
            .Method("OnMoveTakeObj", (m, a) => [m.OnMoveTakeObj(V3(a, 1))])
            .Method("OnDownTakeMapObj", (m, a) => [m.OnDownTakeMapObj(!a.IsNil(1) && a.Bool(1))])
            .Method("IsTakeObj", (m, _) => [m.IsTakeObj()])
            .Method("GetMapTakeObj", (m, _) => [m.GetMapTakeObj()])
            .Method("GetMapEditSelObj", (m, _) => [m.GetMapEditSelObj()])
            .Method("GetAllMapTileObj", (m, _) => [m.GetAllMapTileObj()?.ToList()])
            .Method("OnGetMapTileByTypNo", (m, a) => [m.OnGetMapTileByTypNo((BASETILEOBJ_KIND)a.Int(1), a.Int(2))])
            .Method("OnRotateSelObj", (m, _) => [m.OnRotateSelObj()])
            .Method("OnDelSelObj", (m, _) => [m.OnDelSelObj()])
            .Method("OnDelObj", (m, a) => [m.OnDelObj(a.Object<TileBaseObj>(1))])
            .Method("OnDelAllObj", (m, _) => { m.OnDelAllObj(); return null; })
            .Method("OnSetParamValueChg", (m, a) => { m.OnSetParamValueChg(a.Object<TileBaseObj>(1), a.Int(2), a.String(3)); return null; })
            .Method("OnParamValueChg", (m, a) => { m.OnParamValueChg(a.Int(1), a.String(2)); return null; })
            .Method("OnLoadMap", (m, a) => [m.OnLoadMap(a.String(1))])
            .Method("OnReadData", (m, a) =>
            {
                // A layout that cannot be parsed reaches the script as a binding error carrying
                // the reader's message. Only MapLayoutException is translated; other exceptions
                // pass through as they are.
                try
                {
                    // A nil argument is read as an empty byte array, so the reader deals with
                    // zero-length input and never with null.
                    m.OnReadData(a.Bytes(1) ?? []);
                }
                catch (MapLayoutException e)
                {
                    throw new LuaBindingException("OnReadData: " + e.Message);
                }

                return null;
            })
            .Method("GetSaveData", (m, a) => [m.GetSaveData(a.IsNil(1) ? 0u : a.UInt(1))])
            .Method("SaveOnPC", (m, a) => { m.SaveOnPC(a.OptString(1) ?? "", a.OptString(2) ?? ""); return null; })
            .Method("OnCreatMapLayerObj", (m, _) => { m.OnCreatMapLayerObj(); return null; })
            .Method("OnSetCreateItemBack", (m, a) => { m.OnSetCreateItemBack(Callback(a.Function(1)), a.Value(2)); return null; })
            .Method("OnSetCreateOverBack", (m, a) => { m.OnSetCreateOverBack(Callback(a.Function(1)), a.Value(2)); return null; });

    /// <summary>
    /// The constraint lets battle and build maps, which derive from the diamond map, take this
    /// member along with their own.
    /// </summary>
    private static LuaObjectType<T> DiamondMembers<T>(LuaObjectType<T> type)
        where T : MapDiamondTile =>
        type.Method("OnShowAllSubBlock", (m, _) => { m.OnShowAllSubBlock(); return null; });

    /// <summary>
    /// Grid searches create a meter, hand it to the native call and return through Paid, which
    /// settles the remainder; a new search should follow the same three steps. Tuples become
    /// several Lua results: CanWalkTo returns the flag, the steps and what is left, in that order.
    /// Block lists go through Ints, so a nil table arrives as null.
    /// </summary>
    private static LuaObjectType<T> BattleMembers<T>(LuaObjectType<T> type)
        where T : MapBattleTile =>
        type
            .Method("OnCountWalkAndAtk", (m, a) => { var meter = Meter(a); var (move, atk) = m.OnCountWalkAndAtk(a.Int(1), a.Int(2), a.Int(3), !a.IsNil(4) && a.Bool(4), meter); return Paid(meter, move, atk); })
            .Method("CanWalkTo", (m, a) => { var meter = Meter(a); var (ok, steps, left) = m.CanWalkTo(a.Int(1), a.Int(2), a.Int(3), a.Int(4), meter); return Paid(meter, ok, steps, left); })
            .Method("GetAllWalkPath", (m, a) => { var meter = Meter(a); return Paid(meter, m.GetAllWalkPath(a.Int(1), a.Int(2), a.Int(3), a.Int(4), meter)); })
            .Method("OnFindMovePath", (m, a) => { var meter = Meter(a); var (ok, path) = m.OnFindMovePath(a.Int(1), a.Int(2), a.Int(3), a.Int(4), meter); return Paid(meter, ok, path); })
            .Method("OnFindAtkMove", (m, a) => [m.OnFindAtkMove(a.Int(1), a.Int(2), Ints(a, 3))])
            .Method("OnFindMoveBlock", (m, a) => [m.OnFindMoveBlock(a.Int(1), Ints(a, 2))])
            .Method("OnMoveTileObj", (m, a) => [m.OnMoveTileObj(a.Int(1), a.Int(2), a.Int(3))])
            .Method("OnCountSpirit", (m, a) => { var meter = Meter(a); return Paid(meter, m.OnCountSpirit(a.Int(1), a.String(2), meter)); })
            .Method("OnShowMaskArea", (m, a) => { var meter = Meter(a); m.OnShowMaskArea(a.Bool(1), Ints(a, 2), Ints(a, 3), a.String(4), a.String(5), meter); return Paid(meter); })
            .Method("OnShowWalkAndAtk", (m, a) => { m.OnShowWalkAndAtk(a.Bool(1), Ints(a, 2), Ints(a, 3), a.String(4), a.String(5)); return null; })
            .Method("OnShowSpirit", (m, a) => { var meter = Meter(a); return Paid(meter, m.OnShowSpirit(a.Bool(1), a.Int(2), a.OptString(3), a.String(4), meter)); })
            .Method("OnShowWalkArea", (m, a) => { var meter = Meter(a); return Paid(meter, m.OnShowWalkArea(a.Bool(1), a.Int(2), a.OptString(3), a.String(4), meter)); })
            .Method("OnShowWalkPath", (m, a) => { var meter = Meter(a); m.OnShowWalkPath(a.Bool(1), Ints(a, 2), a.String(3), meter); return Paid(meter); });

    /// <summary>
    /// SetMapCenter and BuildScale are write-only and read as nil; their values are read through
    /// GetMapCenter and GetBuildScale. The setters treat bad input differently: a value that is not
    /// a vector sets the centre to (0, 0), while a scale that is not a number raises an error.
    /// </summary>
    private static LuaObjectType<T> BuildMembers<T>(LuaObjectType<T> type)
        where T : MapBuildTile =>
        type
            .Property("GetMapCenter", m => MapVec.From(m.GetMapCenter))
            .Property("GetBuildScale", m => m.GetBuildScale)
            .Property("SetMapCenter", m => null, (m, v) => m.SetMapCenter = (v as MapVec)?.ToVector2() ?? Vector2.Zero)
            .Property("BuildScale", m => null, (m, v) => m.BuildScale = ShellNumber(v))
            .Method("OnCreateArrowMesh", (m, a) => { m.OnCreateArrowMesh(a.Int(1)); return null; })
            .Method("OnClearArrowMesh", (m, _) => { m.OnClearArrowMesh(); return null; })
            .Method("OnHideMoveItem", (m, _) => { m.OnHideMoveItem(); return null; })
            .Method("OnCancelSel", (m, _) => { m.OnCancelSel(); return null; })
            .Method("BlockCenterToPosition", (m, a) => [MapVec.From(m.BlockCenterToPosition(a.Int(1)))])
            .Method("SetMapObjInBlock", (m, a) => { m.SetMapObjInBlock((BASETILEOBJ_KIND)a.Int(1), a.UInt(2), a.Int(3)); return null; })
            .Method("ClearAllTileObj", (m, _) => { m.ClearAllTileObj(); return null; })
            .Method("OnGetAllRoad", (m, _) => [m.OnGetAllRoad().Select(MapVec.From).ToList()]);

    private static void RegisterObjects(LuaVm vm)
    {
        vm.Register(new LuaClass("MapObjInterface").Function("OnCreatMapObj", args =>
        {
            // The last two parameters are not open to scripts and are passed as null. A script
            // that wants to hear about visibility uses RegistShowCallBack on the returned object.
            var obj = MapObjInterface.OnCreatMapObj(args.Object<TileBaseObj>(1), args.OptObject<Transform>(2), args.OptObject<Camera>(3), args.Bool(4), args.Bool(5), null, null);
            // A standalone object does not go through Hold: it is charged the placed-object size
            // instead of MapCost, and its liveness comes from its own IsDestroyed flag.
            vm.HoldNative(obj, MapBaseTile.PlacedObjectBytes, o => !((MapObjInterface)o).IsDestroyed, args.FunctionName);
            return [obj];
        }));
        vm.Register(ObjectMembers(new LuaObjectType<MapObjInterface>("MapObjInterface")));
    }

    /// <summary>
    /// Assigning nil to _strResPath stores an empty string, and other values are stored as their
    /// text. _bShow becomes true only for a real true. RegistShowCallBack receives null when the
    /// script passes no function, since Callback maps a missing function to null.
    /// </summary>
    private static LuaObjectType<T> ObjectMembers<T>(LuaObjectType<T> type)
        where T : MapObjInterface =>
        type
            .Property("IfCanDel", o => o.IfCanDel)
            .Property("Show", o => o.Show)
            .Property("_bShow", o => o._bShow, (o, v) => o._bShow = v is true)
            .Property("_strResPath", o => o._strResPath, (o, v) => o._strResPath = v?.ToString() ?? "")
            .Method("OnSetScale", (o, a) => { o.OnSetScale(a.Float(1)); return null; })
            .Method("OnSetPos", (o, a) => { o.OnSetPos(V3(a, 1)); return null; })
            .Method("OnSetAngle", (o, a) => { o.OnSetAngle(a.Float(1), a.Float(2), a.Float(3)); return null; })
            .Method("OnSetName", (o, a) => { o.OnSetName(a.String(1)); return null; })
            .Method("OnGetTransform", (o, _) => [o.OnGetTransform()])
            .Method("SetGrey", (o, a) => { o.SetGrey(a.Bool(1)); return null; })
            .Method("Tick", (o, a) => { o.Tick(a.Float(1)); return null; })
            .Method("OnDestroy", (o, _) => { o.OnDestroy(); return null; })
            .Method("OnSetShow", (o, a) => { o.OnSetShow(a.Bool(1)); return null; })
            .Method("SetActive", (o, a) => { o.SetActive(a.Bool(1)); return null; })
            .Method("RegistShowCallBack", (o, a) => { o.RegistShowCallBack(Callback(a.Function(1)), a.Value(2)); return null; })
            .Method("OnCreatCullGroup", (o, a) => { o.OnCreatCullGroup(a.OptObject<Camera>(1), a.Bool(2), a.Bool(3)); return null; })
            .Method("OnSwitchCull", (o, a) => { o.OnSwitchCull(a.Bool(1)); return null; });

    /// <summary>
    /// Registers the touch views, which turn pointer events into camera movement, and the UI
    /// element that receives those events. The constructors use Hold, so each view is charged
    /// MapCost and not ViewCost.
    /// </summary>
    private static void RegisterViews(LuaVm vm)
    {
        vm.Register(new LuaClass("LuaMapTouchView").Function("New", args => [Hold(vm, new LuaMapTouchView(), args.FunctionName)]));
        vm.Register(new LuaClass("LuaSubMapTouchView").Function("New", args => [Hold(vm, new LuaSubMapTouchView(), args.FunctionName)]));
        vm.Register(new LuaClass("StageTouchView").Function("New", args => [Hold(vm, new StageTouchView(), args.FunctionName)]));
        vm.Register(ViewMembers(new LuaObjectType<StageTouchView>("StageTouchView")));
        // Here the ground rectangle takes four numbers; the sub-map view below takes two under the
        // same method name.
        vm.Register(ViewMembers(new LuaObjectType<LuaMapTouchView>("LuaMapTouchView"))
            .Method("OnSetCameraPos", (v, a) => { v.OnSetCameraPos(V2(a, 1)); return null; })
            .Method("OnSetGroundRect", (v, a) => { v.OnSetGroundRect(a.Float(1), a.Float(2), a.Float(3), a.Float(4)); return null; }));
        // CameraRect is packed into a vector: x and y are the rectangle's corner and z carries its
        // width. The height is not passed on.
        vm.Register(ViewMembers(new LuaObjectType<LuaSubMapTouchView>("LuaSubMapTouchView"))
            .Property("CameraRect", v => new MapVec(v.CameraRect.x, v.CameraRect.y, v.CameraRect.width))
            .Method("OnSetCameraPos", (v, a) => { v.OnSetCameraPos(V2(a, 1)); return null; })
            .Method("OnSetGroundRect", (v, a) => { v.OnSetGroundRect(a.Float(1), a.Float(2)); return null; }));
        // The type behind MapTouchArea.Create. Scripts attach handlers by name with
        // RegisterCallBack, and the pointer methods let them feed an event they received back into
        // the element.
        vm.Register(new LuaObjectType<UITouchView>("UITouchView")
            .Property("Active", t => t.Active, (t, v) => t.Active = v is true)
            .Method("RegisterCallBack", (t, a) => { t.RegisterCallBack(a.String(1), Callback(a.Function(2)), a.Value(3)); return null; })
            .Method("OnPointerClick", (t, a) => { t.OnPointerClick(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerDown", (t, a) => { t.OnPointerDown(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerUp", (t, a) => { t.OnPointerUp(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnScroll", (t, a) => { t.OnScroll(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnBeginDrag", (t, a) => { t.OnBeginDrag(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnDrag", (t, a) => { t.OnDrag(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnEndDrag", (t, a) => { t.OnEndDrag(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerEnter", (t, a) => { t.OnPointerEnter(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerExit", (t, a) => { t.OnPointerExit(a.Object<MapPointerEvent>(1)); return null; }));
    }

    /// <summary>
    /// Adds the members shared by the three touch views. Optional arguments fall back to 0 or
    /// false: InitCameraPos without a number passes 0, and MoveCameraToTarget without a second
    /// argument passes 0 as well. Destroy takes no delay here and ends the view at once, unlike
    /// Destroy on the tile maps.
    /// </summary>
    private static LuaObjectType<T> ViewMembers<T>(LuaObjectType<T> type)
        where T : StageTouchView =>
        type
            .Property("CamTrs", v => v.CamTrs)
            .Property("CamLookatTrs", v => v.CamLookatTrs)
            .Property("CameraParam", v => v.CameraParam)
            .Method("Show", (v, a) => { v.Show(a.Bool(1)); return null; })
            .Method("OnSetCamera", (v, a) =>
            {
                // Scripts pass the whole scene view because the camera and its node belong
                // together: MapSceneView copies the node's position and rotation onto the camera
                // at every draw, so movement has to be applied to the node, and a change made to
                // the camera alone would be overwritten.
                var scene = a.Object<MapSceneView>(1);
                v.OnSetCamera(scene.Camera, scene.CameraNode);
                return null;
            })
            .Method("OnSetLookAt", (v, a) => { v.OnSetLookAt(a.Object<Transform>(1)); return null; })
            .Method("InitCameraPos", (v, a) => { v.InitCameraPos(a.IsNil(1) ? 0f : a.Float(1)); return null; })
            .Method("OnSetCamParam", (v, a) => { v.OnSetCamParam(a.Float(1), a.Float(2), a.Float(3), a.Float(4), a.Float(5)); return null; })
            .Method("OnSetMoveParam", (v, a) => { v.OnSetMoveParam(a.Float(1), a.Float(2), a.Float(3)); return null; })
            .Method("AddToContext", (v, a) => { v.AddToContext(a.String(1)); return null; })
            .Method("OnPointerClick", (v, a) => { v.OnPointerClick(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerDown", (v, a) => { v.OnPointerDown(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerUp", (v, a) => { v.OnPointerUp(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerExit", (v, a) => { v.OnPointerExit(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnPointerEnter", (v, a) => { v.OnPointerEnter(a.Object<MapPointerEvent>(1)); return null; })
            .Method("GetIsDrag", (v, _) => [v.GetIsDrag()])
            .Method("OnBeginDrag", (v, a) => { v.OnBeginDrag(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnDrag", (v, a) => { v.OnDrag(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnEndDrag", (v, a) => { v.OnEndDrag(a.Object<MapPointerEvent>(1)); return null; })
            .Method("OnScroll", (v, a) => { v.OnScroll(a.Object<MapPointerEvent>(1)); return null; })
            .Method("UpdateFrame", (v, a) => { v.UpdateFrame(a.Float(1)); return null; })
            .Method("OnMoveCameraOver", (v, _) => { v.OnMoveCameraOver(); return null; })
            .Method("MoveCameraToTarget", (v, a) => { v.MoveCameraToTarget(V2(a, 1), a.IsNil(2) ? 0f : a.Float(2)); return null; })
            .Method("CountCamDis", (v, a) =>
            {
                // Returns three results in this order: position, angles and distance. A missing
                // second argument counts as false.
                var (position, angles, distance) = v.CountCamDis(a.Float(1), !a.IsNil(2) && a.Bool(2));
                return [MapVec.From(position), MapVec.From(angles), distance];
            })
            .Method("Destroy", (v, _) => { v.DestroyImmediate(); return null; });

    /// <summary>
    /// Registers the data helpers that work without a map instance as their receiver, so scripts
    /// call them on the class.
    /// </summary>
    private static void RegisterData(LuaVm vm)
    {
        vm.Register(new LuaClass("MapDataReader")
            .Function("GetCityMapBuildPosition", args => [MapDataReader.GetCityMapBuildPosition(args.UInt(1), args.String(2))]));
        // Save takes any tile map, and its optional third number defaults to 0, as in GetSaveData.
        // Load is given no map: its result goes back to the script and changes no grid by itself.
        vm.Register(new LuaClass("MapLayoutFile")
            .Function("Save", args => [MapLayoutFile.Save(args.String(1), args.Object<MapBaseTile>(2), args.IsNil(3) ? 0u : args.UInt(3))])
            .Function("Load", args => [MapLayoutFile.Load(args.String(1))]));
    }
}
