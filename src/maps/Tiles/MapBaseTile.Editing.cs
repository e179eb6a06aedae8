/*
 * Runs the editing cycle of the tile map, in which at most one object is held in m_pTakeObj and
 * one is selected in m_pSelObj. Placing creates a held object and taking lifts one off its anchor
 * block; moves then only change the held record, and putting down writes it into the grid or
 * deletes it. The grid is kept in two ways that must change together: the anchor block's _Blockobj
 * and the flags SetPutBlock sets or clears over the area. Turning and deleting by selection work
 * on the object last put down, unless the selection was changed since.
 */
using System.Numerics;
using Vantor.Core;

namespace MapStageData;

// Editing: new objects, taking, moving, putting down, turning, deleting, parameters and numbers.
public partial class MapBaseTile
{
    /// <summary>Most object numbers one map hands out.</summary>
    public const int MaxObjectNumbers = 10000;

    /// <summary>Most parameter lists a script may give one object.</summary>
    public const int MaxParamLists = 1024;

    /// <summary>
    /// Takes or frees an object number. Taking answers the number itself when free, else the smallest
    /// free number above it; with every number in use it answers -1 and takes nothing, so no number
    /// is ever handed out twice.
    /// </summary>
    public int CheckObjNo(int no, bool del)
    {
        // A negative number asks for the smallest free one. With 0, 1 and 3 in use, -1 becomes 0,
        // steps past 0 and 1, and takes 2.
        var m = Math.Max(no, 0);
        if (del)
        {
            m_szAllTileNo.Remove(m);
            return m;
        }

        if (m_szAllTileNo.Count >= MaxObjectNumbers)
        {
            return -1;
        }

        if (m_szAllTileNo.Contains(m))
        {
            // BinarySearch needs a sorted list, and new numbers are appended at the end, so the
            // list is sorted before the search.
            m_szAllTileNo.Sort();
            while (m_szAllTileNo.BinarySearch(m) >= 0)
            {
                m++;
            }
        }

        m_szAllTileNo.Add(m);
        return m;
    }

    /// <summary>
    /// Creates an object and leaves it held; no block is occupied until OnDownTakeMapObj. Does
    /// nothing outside edit mode or while another object is held.
    /// </summary>
    public virtual void OnPutMapObj(BASETILEOBJ_KIND type, uint id, int blockno)
    {
        if (!_bEditMode || m_pTakeObj is not null)
        {
            return;
        }

        // Tested before anything is created, so a full map does not leave a half-made object
        // without a number.
        if (m_szAllTileNo.Count >= MaxObjectNumbers)
        {
            TDebug.LogWarning($"map: cannot place object {id}: all {MaxObjectNumbers} object numbers are in use");
            return;
        }

        var row = ConfigLookup(id);
        var parameters = new MapData_Config.Types.subdata();
        if (row is not null)
        {
            // Gives the object one "1" per entry in its config row, so the parameter count matches
            // the row; without a row the list stays empty.
            foreach (var _ in row.Data)
            {
                parameters.Data.Add("1");
            }
        }

        var record = new TileBaseObj
        {
            _nID = id,
            _nType = type,
            _fAngle = 0f,
            _nBlockNo = blockno,
            _nLastBlockNo = blockno,
            m_szParam = [parameters],
        };
        BeforeKeeping(record);
        OnCreatMapObj(record, false);
        m_pTakeObj = record;
        record._nNO = CheckObjNo(-1, false);
        // The hook may answer a different object, so naming and listing below go through
        // m_pTakeObj and not through record.
        m_pTakeObj = OnAddCreatParam(record);
        m_pTakeObj._sName = KindName(m_pTakeObj._nType) + "_" + m_pTakeObj._nNO;
        m_pTakeObj._LinkObj?.OnSetName(m_pTakeObj._sName);
        // An object with a zero side is held but not listed, so searches and OnDelAllObj, which go
        // through the list, do not reach it.
        if (m_pTakeObj._vArea.X != 0f && m_pTakeObj._vArea.Y != 0f)
        {
            m_szAllTileObj?.Add(m_pTakeObj);
        }

        ShowHeldMarker();
    }

    public virtual TileBaseObj OnAddCreatParam(TileBaseObj obj) => obj;

    protected Vector3 GroundPoint(Vector3 pos, bool ground) => ground ? pos : GetGroundPosition(pos, _fSceneHeight);

    /// <summary>The anchor of the object under the point: the block itself when it is an anchor, else its bound anchor; -1 for none.</summary>
    public virtual int GetTakeMapObj(Vector3 pos, bool ground) => AnchorAt(PosToBlock(GroundPoint(pos, ground), Vector2.One));

    /// <summary>
    /// A block covered by a larger object points to its anchor through _nBindBlockNo. The binding
    /// counts only while that anchor still holds an object, so a leftover binding answers -1.
    /// </summary>
    protected int AnchorAt(int b)
    {
        if (b < 0 || b >= BlockCount)
        {
            return -1;
        }

        if (m_szAllTile![b]._Blockobj is not null)
        {
            return b;
        }

        var bound = m_szAllTile[b]._nBindBlockNo;
        return bound != -1 && bound < BlockCount && m_szAllTile[bound]._Blockobj is not null ? bound : -1;
    }

    public virtual void OnTakeMapObj(Vector3 pos, bool ground)
    {
        if (!_bEditMode)
        {
            m_pSelObj = null;
            return;
        }

        TakeAt(PosToBlock(GroundPoint(pos, ground), Vector2.One), clearOnMiss: true);
    }

    /// <summary>Puts the held object down, then picks up the object under block <paramref name="b"/>.</summary>
    protected void TakeAt(int b, bool clearOnMiss)
    {
        // Putting down comes first because it changes the blocks AnchorAt reads. It also selects
        // the object it put down, which is why a miss needs clearOnMiss to decide whether that
        // selection stays.
        OnDownTakeMapObj(false);
        var a = AnchorAt(b);
        if (a < 0)
        {
            if (clearOnMiss)
            {
                m_pSelObj = null;
            }

            return;
        }

        OnCountTakePos(a, b);
        var obj = m_szAllTile![a]._Blockobj!;
        m_pTakeObj = obj;
        // Remembers where the object came from, so a drop on a spot that does not fit can return
        // it there.
        obj._nLastBlockNo = a;
        // The anchor and flags are released while the object is held; otherwise its own blocks
        // would count against it in the placement test. It stays in m_szAllTileObj meanwhile.
        m_szAllTile[a]._Blockobj = null;
        SetPutBlock(obj._nBlockNo, obj._vArea, obj._nType, true);
        ShowHeldMarker();
        OnCheckTileBlock(obj._nBlockNo, obj._vArea);
    }

    /// <summary>
    /// Stores how many columns and rows lie between the anchor and the grabbed block, so the object
    /// does not jump to put its anchor under the pointer.
    /// </summary>
    public virtual void OnCountTakePos(int n, int old)
    {
        _nTakeExX = Math.Abs(Column(n) - Column(old));
        _nTakeExY = Math.Abs(Row(n) - Row(old));
    }

    public virtual bool OnMoveTakeObj(Vector3 pos)
    {
        if (!_bEditMode || m_pTakeObj is null)
        {
            return false;
        }

        var p = GetGroundPosition(pos, _fSceneHeight);
        // Steps back from the pointer to the anchor. Grabbed at column 6 with the anchor at column
        // 4, the point moves back two tile widths.
        if (_nTakeExX != 0)
        {
            p -= new Vector3(_nTakeExX * _nTileSubW, 0f, 0f);
        }

        if (_nTakeExY != 0)
        {
            p -= new Vector3(0f, 0f, _nTakeExY * _nTileSubW);
        }

        return MoveHeldTo(PosToBlock(p, Vector2.One));
    }

    /// <summary>Moves the held object's anchor to <paramref name="n"/> (even -1), remembering it when it fits there.</summary>
    protected bool MoveHeldTo(int n)
    {
        var obj = m_pTakeObj!;
        if (n == obj._nBlockNo)
        {
            return true;
        }

        obj._nBlockNo = n;
        if (IsCanPut(n, obj._vArea, obj._nType))
        {
            obj._nLastBlockNo = n;
        }

        UpDateTakeObjPos(true);
        CheckPutBlock(n, obj._vArea, obj._nType);
        return true;
    }

    public void UpDateTakeObjPos(bool move)
    {
        if (m_pTakeObj is null)
        {
            return;
        }

        var p = OnCountObjPos(m_pTakeObj._nBlockNo, m_pTakeObj._vArea);
        // A moving object floats one unit above its resting place; putting down calls this with
        // false to lower it again.
        if (move)
        {
            p.Y += 1f;
        }

        m_pTakeObj._vPos = p;
        m_pTakeObj._LinkObj?.OnSetPos(p);
        if (_ObjMoveItemMesh is not null)
        {
            _ObjMoveItemMesh.transform.localPosition = new Vector3(p.X, p.Y + _fSceneHeight - 0.004f, p.Z);
        }
    }

    /// <summary>
    /// Shows on the marker whether the area fits at the block. The marker is reused from one held object
    /// to the next, so an area off the grid shows a collision rather than whatever the last one showed.
    /// </summary>
    public void CheckPutBlock(int no, Vector2 area, BASETILEOBJ_KIND type)
    {
        var c = Column(no);
        var r = Row(no);
        // A side that rounds below one still covers one block.
        var a = Math.Max(1, MapMath.Nearest(area.X));
        var b = Math.Max(1, MapMath.Nearest(area.Y));
        // Compares the area with the room left from the anchor. On a map 10 wide, an area 3 wide
        // at column 8 has 2 columns left and shows a collision. This also keeps the loops below
        // inside the grid.
        if (no >= BlockCount || no < 0 || a > _nMapTileW - c || b > _nMapTileH - r)
        {
            SetNoMeshUV(BASETILEFLAG_KIND.TILEFLAG_OVER);
            return;
        }

        for (var j = r; j < r + b; j++)
        {
            for (var i = c; i < c + a; i++)
            {
                if (CheckKindPutBlock(type, m_szAllTile![i + (j * _nMapTileW)]._nFlag) == BASETILEFLAG_KIND.TILEFLAG_OVER)
                {
                    SetNoMeshUV(BASETILEFLAG_KIND.TILEFLAG_OVER);
                    return;
                }
            }
        }

        SetNoMeshUV(BASETILEFLAG_KIND.TILEFLAG_FREE);
    }

    /// <summary>
    /// Ends the hold and answers true only when the object was put on the map. It tries the current
    /// block, then the last one that fitted; if neither fits, or del is set, the object is deleted
    /// and its number freed.
    /// </summary>
    public bool OnDownTakeMapObj(bool del)
    {
        if (!_bEditMode || m_pTakeObj is null)
        {
            return false;
        }

        var obj = m_pTakeObj;
        var at = obj._nBlockNo;
        var fits = IsCanPut(at, obj._vArea, obj._nType);
        if (!fits && IsCanPut(obj._nLastBlockNo, obj._vArea, obj._nType))
        {
            at = obj._nLastBlockNo;
            fits = true;
        }

        var put = fits && !del;
        if (put)
        {
            BeforeOccupying(at, obj._vArea);
        }

        obj._nBlockNo = at;
        if (put)
        {
            // In show-only mode the object is positioned and selected, but the grid is left
            // untouched.
            if (!_bOnlyShow)
            {
                m_szAllTile![obj._nBlockNo]._Blockobj = obj;
                SetPutBlock(obj._nBlockNo, obj._vArea, obj._nType, false);
            }

            UpDateTakeObjPos(false);
            m_pSelObj = obj;
        }
        else
        {
            CheckObjNo(obj._nNO, true);
            OnDelTileObj(obj);
        }

        _nTakeExX = 0;
        _nTakeExY = 0;
        OnCheckTileBlock(obj._nBlockNo, obj._vArea);
        // Cleared only now because UpDateTakeObjPos above works on the held object.
        m_pTakeObj = null;
        _ObjMoveItemMesh?.SetActive(false);
        return put;
    }

    public bool IsTakeObj() => m_pTakeObj is not null;

    public TileBaseObj? GetMapTakeObj() => m_pTakeObj;

    public TileBaseObj? GetMapEditSelObj() => m_pSelObj;

    public List<TileBaseObj>? GetAllMapTileObj() => m_szAllTileObj;

    /// <summary>
    /// Answers a new blank object, not null, when nothing matches.
    /// </summary>
    public TileBaseObj OnGetMapTileByTypNo(BASETILEOBJ_KIND kind, int no)
    {
        var number = (short)no;
        return m_szAllTileObj?.FirstOrDefault(o => o._nType == kind && o._nNO == number) ?? new TileBaseObj();
    }

    public virtual bool OnRotateSelObj()
    {
        if (!_bEditMode || m_pSelObj is null)
        {
            return false;
        }

        var obj = m_pSelObj;
        var a = obj._nBlockNo;
        if (a < 0)
        {
            return false;
        }

        // A quarter turn swaps the two sides and keeps the anchor block, so a 3 by 1 object
        // becomes 1 by 3 from the same corner.
        var turned = new Vector2(MathF.Abs(obj._vArea.Y), MathF.Abs(obj._vArea.X));
        BeforeOccupying(a, turned);
        // The object's own flags are cleared before the test, since the turned area overlaps the
        // old one at least at the anchor. If the turn does not fit, they are set again with the
        // old area.
        SetPutBlock(a, obj._vArea, obj._nType, true);
        if (!IsCanPut(a, turned, obj._nType))
        {
            SetPutBlock(a, obj._vArea, obj._nType, false);
            AfterNativeChange();
            return false;
        }

        OnCheckTileBlock(a, obj._vArea);
        // Snaps to a multiple of 90 and wraps: 0 gives 90, and 270 gives 360 / 90 = 4, which wraps
        // to 0.
        obj._fAngle = ((int)((obj._fAngle + 90f) / 90f) % 4) * 90f;
        obj._vArea = turned;
        obj._vPos = OnCountObjPos(a, turned);
        obj._LinkObj?.OnSetPos(obj._vPos);
        OnRotLinkObj(obj);
        if (a < BlockCount)
        {
            m_szAllTile![a]._Blockobj = obj;
        }

        SetPutBlock(a, turned, obj._nType, false);
        OnCheckTileBlock(a, turned);
        return true;
    }

    /// <summary>
    /// Frees the number, list entry, linked object, anchor and flags. The selection is not cleared
    /// here; OnDelSelObj does that itself.
    /// </summary>
    public virtual bool OnDelObj(TileBaseObj obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        CheckObjNo(obj._nNO, true);
        OnDelTileObj(obj);
        if (obj._nBlockNo >= 0 && obj._nBlockNo < BlockCount)
        {
            m_szAllTile![obj._nBlockNo]._Blockobj = null;
        }

        SetPutBlock(obj._nBlockNo, obj._vArea, obj._nType, true);
        OnCheckTileBlock(obj._nBlockNo, obj._vArea);
        return true;
    }

    public virtual void OnDelTileObj(TileBaseObj sub)
    {
        var list = m_szAllTileObj;
        // Matches by number, id and kind, not by reference, so an equal record also removes the
        // entry. The linked object is destroyed even when no entry is found.
        var index = list?.FindIndex(o => o._nNO == sub._nNO && o._nID == sub._nID && o._nType == sub._nType) ?? -1;
        if (index >= 0)
        {
            list!.RemoveAt(index);
        }

        sub._LinkObj?.OnDestroy();
    }

    public void OnDelTileLink(TileBaseObj sub) => sub._LinkObj?.OnDestroy();

    public virtual bool OnDelSelObj()
    {
        if (!_bEditMode || m_pSelObj is null)
        {
            return false;
        }

        OnDelObj(m_pSelObj);
        m_pSelObj = null;
        return true;
    }

    public void OnDelAllObj()
    {
        if (m_szAllTileObj is null)
        {
            return;
        }

        // Runs backwards because OnDelObj removes entries from this list. The inner bound check
        // covers an override that removes more than one at a time.
        for (var i = m_szAllTileObj.Count - 1; i >= 0; i--)
        {
            if (i < m_szAllTileObj.Count)
            {
                OnDelObj(m_szAllTileObj[i]);
            }
        }

        m_szAllTileObj.Clear();
    }

    /// <summary>
    /// Replaces the whole parameter list of the held object, whereas OnParamValueChg edits one text
    /// of the selected object. The caller's list itself is kept, so later changes to it show in the
    /// object.
    /// </summary>
    public void OnSetObjParam(List<MapData_Config.Types.subdata>? param)
    {
        if (_bEditMode && m_pTakeObj is not null)
        {
            m_pTakeObj.m_szParam = param;
        }
    }

    /// <summary>
    /// Leaves obj selected afterwards, even when the index is negative and nothing is stored.
    /// </summary>
    public void OnSetParamValueChg(TileBaseObj obj, int i, string n)
    {
        m_pSelObj = obj;
        OnParamValueChg(i, n);
    }

    public void OnParamValueChg(int i, string n)
    {
        if (m_pSelObj is null || i < 0)
        {
            return;
        }

        // Lists up to i are made, so a script's index is bounded before anything grows.
        if (i >= MaxParamLists)
        {
            throw new ArgumentOutOfRangeException(nameof(i), i, $"an object has at most {MaxParamLists} parameter lists");
        }

        // Counted before any list is made or any text is stored: the lists up to i and the text in place of list i's first.
        var had = m_pSelObj.m_szParam;
        var count = had?.Count ?? 0;
        var first = i < count ? had![i].Data : null;
        // Reports the size to come while the record is still unchanged, so a handler that throws
        // leaves it as it was. With one list and i = 2, two new lists and one new text are added;
        // replacing "ab" with "abcde" adds 2 * (5 - 2) = 6 bytes.
        RecordBytesChanging?.Invoke(m_pSelObj, RecordBytes(had)
            + ((long)Math.Max(0, i + 1 - count) * ParamListBytes)
            + (first is { Count: > 0 } ? 2L * (n.Length - first[0].Length) : ParamTextBytes + (2L * n.Length)));
        var lists = m_pSelObj.m_szParam ??= [];
        while (lists.Count <= i)
        {
            lists.Add(new MapData_Config.Types.subdata());
        }

        var list = lists[i].Data;
        if (list.Count == 0)
        {
            list.Add(n);
        }
        else
        {
            list[0] = n;
        }
    }

    /// <summary>Clears the selection.</summary>
    public void ClearSelection() => m_pSelObj = null;
}
