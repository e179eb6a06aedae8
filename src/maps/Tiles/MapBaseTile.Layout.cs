using System.Numerics;
using Google.Protobuf;
using Host.Engine;
using Quorvane;
using Quorvane.Shell;
using Quorvane.Tables;
using Vantor.Content;
using Vantor.Core;

namespace MapStageData;

// Layouts: reading a map layout into records, creating their map objects, and writing the layout back.
public partial class MapBaseTile
{
    /// <summary>Reads the layout text asset at the path; false when there is no loader, no such asset, or the layout cannot be used (logged).</summary>
    public bool OnLoadMap(string path)
    {
        if (_assetHelper is null)
        {
            return false;
        }

        var asset = AssetLoader.QuickLoad<TextAsset>(path);
        if (asset is null)
        {
            return false;
        }

        try
        {
            OnReadData(asset.bytes);
            return true;
        }
        catch (MapLayoutException e)
        {
            TDebug.LogError($"map layout {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Parses a layout, sizes the map from it and reads every item. The size is checked before
    /// anything is allocated; bytes that are not a layout or a size too large fail with <see cref="MapLayoutException"/>.
    /// </summary>
    public virtual void OnReadData(byte[] data)
    {
        MapData_Config_Data layout;
        try
        {
            layout = MapData_Config_Data.Parser.ParseFrom(data ?? []);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new MapLayoutException($"the bytes are not a map layout: {e.Message}", e);
        }

        CheckSize(layout.Width, layout.Height);
        SetMapSize(layout.Width, layout.Height);
        foreach (var item in layout.MapDataConfigItems)
        {
            OnReadSubData(item);
        }
    }

    public virtual void OnReadSubData(MapData_Config stream)
    {
        var record = new TileBaseObj
        {
            _nNO = (int)stream.No,
            _nBlockNo = (int)stream.Blockno,
            _nID = stream.Id,
            _nType = (BASETILEOBJ_KIND)stream.Type,
        };
        var row = ConfigLookup(stream.Id);
        if (row is null)
        {
            TDebug.LogWarning(string.Format("被删除的物件ID {0}", stream.Id));
            return;
        }

        if (MapTileObjReading.IsRoadPiece(row))
        {
            record._nType = BASETILEOBJ_KIND.TILEOBJ_BRIDGE;
        }

        record._fAngle = stream.Angle;
        record.m_szParam = ConfigDataUtils.GetListFromRepeatedField(stream.Data);
        BeforeKeeping(record);
        m_szAllTileObj?.Add(record);
    }

    public void OnCreatMapLayerObj()
    {
        _nNeedWaitCreat = 0;
        _waitingCreate.Clear();
        var list = m_szAllTileObj;
        if (list is null)
        {
            return;
        }

        // Counted before any map object is made: a load that completes at once (a missing template)
        // reports before the next record is made, and must not find the count already at 0.
        foreach (var record in list)
        {
            if (!_bEditMode && CarriesParameters(record) && _waitingCreate.Add(record))
            {
                _nNeedWaitCreat++;
            }
        }

        var i = 0;
        while (i < list.Count)
        {
            var record = list[i];

            // A record made before already has its number and stands on its blocks: it is lifted
            // so that it is made again in its place rather than refused for standing in its own way.
            var again = record._LinkObj is not null;
            if (again)
            {
                LiftPlaced(record);
            }

            OnCreatMapObj(record, false);

            record._sName = KindName(record._nType) + "_" + record._nNO;
            record._LinkObj?.OnSetName(record._sName);
            if (OnCheckCanCreate(record))
            {
                if (!again)
                {
                    m_szAllTileNo.Add(record._nNO);
                }

                if (!_bOnlyShow)
                {
                    m_szAllTile![record._nBlockNo]._Blockobj = record;
                    SetPutBlock(record._nBlockNo, record._vArea, record._nType, false);
                }

                i++;
            }
            else
            {
                TDebug.LogWarning(string.Format("No area to Creat {0} {1}", record._nBlockNo, record._nID));
                list.RemoveAt(i);
                record._LinkObj?.OnDestroy();
                if (again)
                {
                    CheckObjNo(record._nNO, true);
                }

                // Its map object will never report; without this the all-done call would never come.
                if (_waitingCreate.Remove(record))
                {
                    CountCreated(record, invokeItem: false);
                }
            }
        }
    }

    /// <summary>Frees the blocks of a record that stands on them; one held or never put down stands nowhere.</summary>
    private void LiftPlaced(TileBaseObj record)
    {
        var no = record._nBlockNo;
        if (!_bOnlyShow && no >= 0 && no < BlockCount && ReferenceEquals(m_szAllTile![no]._Blockobj, record))
        {
            m_szAllTile[no]._Blockobj = null;
            SetPutBlock(no, record._vArea, record._nType, true);
        }
    }

    public virtual bool OnCheckCanCreate(TileBaseObj sub) => IsCanPut(sub._nBlockNo, sub._vArea, sub._nType);

    private static bool CarriesParameters(TileBaseObj record) => record.m_szParam is { Count: > 0 } lists && lists[0].Data.Count > 0;

    public void OnSetCreateItemBack(LuaCallback? callback, object? luaObj)
    {
        _createCallbackObj ??= ObjectPool.Alloc<LuaCallbackObj>();
        _createCallbackObj.callback = callback;
        _createCallbackObj.obj = luaObj;
    }

    public void OnSetCreateOverBack(LuaCallback? callback, object? luaObj)
    {
        _createOver ??= ObjectPool.Alloc<LuaCallbackObj>();
        _createOver.callback = callback;
        _createOver.obj = luaObj;
    }

    private readonly HashSet<TileBaseObj> _waitingCreate = [];

    /// <summary>A map object's first load finished; each waited-for record counts once.</summary>
    public void OnLinkObjCreatOver(TileBaseObj sub)
    {
        if (_bEditMode || !CarriesParameters(sub) || !_waitingCreate.Remove(sub))
        {
            return;
        }

        CountCreated(sub, invokeItem: true);
    }

    private void CountCreated(TileBaseObj sub, bool invokeItem)
    {
        _nNeedWaitCreat--;
        if (invokeItem)
        {
            _createCallbackObj?.Invoke(sub);
        }

        if (_nNeedWaitCreat == 0)
        {
            _createOver?.Invoke(null);
        }
    }

    /// <summary>Gives a record its area from its row, its map object, its turned area and its position.</summary>
    public virtual TileBaseObj? OnCreatMapObj(TileBaseObj? obj, bool child)
    {
        if (obj is null)
        {
            return null;
        }

        var row = ConfigLookup(obj._nID);
        if (row is not null)
        {
            obj._vArea = new Vector2(row.Width, row.Height);
        }

        // The record's earlier map object goes with its instance, or the scene would show both.
        obj._LinkObj?.OnDestroy();
        obj._LinkObj = OnCreatMapObj(obj, m_pGameScene);
        var turned = Vector3.Transform(new Vector3(obj._vArea.X, 0f, obj._vArea.Y), MapMath.Euler(0f, obj._fAngle, 0f));
        obj._vArea = new Vector2(MathF.Round(MathF.Abs(turned.X), 4), MathF.Round(MathF.Abs(turned.Z), 4));
        obj._vPos = OnCountObjPos(Math.Max(obj._nBlockNo, 0), obj._vArea);
        obj._LinkObj.OnSetPos(obj._vPos);
        OnRotLinkObj(obj);
        return obj;
    }

    public virtual MapObjInterface OnCreatMapObj(TileBaseObj obj, Transform? parent) =>
        MapObjInterface.OnCreatMapObj(obj, ConfigLookup(obj._nID), parent, m_pCamera, _bLoadAsync, _bRefreshUI, _assetHelper, () => OnLinkObjCreatOver(obj));

    public virtual void OnRotLinkObj(TileBaseObj obj)
    {
        if (obj._LinkObj is null)
        {
            return;
        }

        var k = (int)(obj._fAngle / 90f);
        if (k is 1 or 3)
        {
            obj._LinkObj.OnSetAngle(0f, 0f, 180f);
        }
        else
        {
            obj._LinkObj.OnSetAngle(0f, 0f, 0f);
        }
    }

    public byte[] GetSaveData(uint scene)
    {
        var layout = new MapData_Config_Data
        {
            Width = (uint)_fMapSizeX,
            Height = (uint)_fMapSizeY,
            Sceneno = scene,
        };
        if (m_szAllTileObj is not null)
        {
            foreach (var record in m_szAllTileObj)
            {
                layout.MapDataConfigItems.Add(OnGetSubData(record));
            }
        }

        return layout.ToByteArray();
    }

    public MapData_Config OnGetSubData(TileBaseObj sub)
    {
        var item = new MapData_Config
        {
            No = (uint)sub._nNO,
            Blockno = (uint)sub._nBlockNo,
            Id = sub._nID,
            Type = (uint)sub._nType,
            Angle = sub._fAngle,
        };
        if (sub.m_szParam is null)
        {
            item.Data.Add(new MapData_Config.Types.subdata());
        }
        else
        {
            foreach (var list in sub.m_szParam)
            {
                item.Data.Add(list.Clone());
            }
        }

        return item;
    }

    /// <summary>Has no behaviour on this platform.</summary>
    public void SaveOnPC(string path, string name)
    {
    }
}
