using System.Numerics;
using Host.Engine;
using Host.Entities.Mathematics;
using Quorvane.Shell;
using Vantor.Content;

namespace MapStageData;

// Editor meshes: grid lines, occupied blocks in chunks of 10 rows, and the move marker.
public partial class MapBaseTile
{
    public const int ChunkRows = 10;

    public void OnShowBlockMesh(bool show)
    {
        if (show)
        {
            // Making the editor meshes clears the area displays.
            BeforeDisplay(DisplayBytes + ChunkQuadBytes, (_ObjAllBlockMesh is null ? MeshBytes(_nMapTileW, _nMapTileH) : 0) + (OccupiedBlocks() * MeshQuadBytes));
            _bShowMeshBlock = true;
            OnCreatMapSubMesh();
            AfterNativeChange();
            return;
        }

        OnDownTakeMapObj(false);
        _bShowMeshBlock = false;
        OnClearBlockMesh();
        AfterNativeChange();
    }

    public virtual void OnClearBlockMesh()
    {
        DestroyChunks();
        if (_ObjAllBlockMesh is not null)
        {
            GameObject.Destroy(_ObjAllBlockMesh);
            _ObjAllBlockMesh = null;
        }

        if (_ObjMoveItemMesh is not null)
        {
            GameObject.Destroy(_ObjMoveItemMesh);
            _ObjMoveItemMesh = null;
        }
    }

    public void OnClearMapMesh()
    {
        OnClearBlockMesh();
        AfterNativeChange();
    }

    protected int ChunkCount => (_nMapTileH + ChunkRows - 1) / ChunkRows;

    public virtual void OnCreatMapSubMesh()
    {
        OnClearBlockMesh();
        ShowHeldMarker();

        _ObjAllBlockMesh = CreatMeshObj("AllSubMesh", m_pGameScene, "MapEditAll");
        var builder = new MeshBuilder();
        var x = _fMapSizeX;
        var y = _fMapSizeY;
        var e = _fTiltDeg > 0f ? y / MathF.Tan(_fTiltDeg * MapMath.Deg2Rad) : 0f;
        for (var i = 0; i <= _nMapTileW; i++)
        {
            var shift = new Vector3((-x / 2f) + (_nTileSubW * i), 0f, y / 2f);
            builder.Quad(new Vector3(-1.1f, 0f, -y) + shift, new Vector3(1.1f, 0f, -y) + shift, new Vector3(e + 1.1f, 0f, 0f) + shift, new Vector3(e - 1.1f, 0f, 0f) + shift, MeshBuilder.FullUv);
        }

        for (var i = 0; i <= _nMapTileH; i++)
        {
            var shift = new Vector3((-x / 2f) + (_fDegree * (_nMapTileH - i)), 0f, (y / 2f) - (_nTileSubW * i));
            builder.Quad(new Vector3(0f, 0f, -1.1f) + shift, new Vector3(x, 0f, -1.1f) + shift, new Vector3(x, 0f, 1.1f) + shift, new Vector3(0f, 0f, 1.1f) + shift, MeshBuilder.FullUv);
        }

        builder.WriteTo(_ObjAllBlockMesh);
        MakeChunks();
    }

    /// <summary>Makes the chunk objects and draws their occupied blocks; whoever makes them has announced those already.</summary>
    protected void MakeChunks()
    {
        for (var k = 0; k < ChunkCount; k++)
        {
            m_szSubBlockMesh.Add(CreatMeshObj("SubMesh" + k, m_pGameScene, "MapEditSub"));
        }

        if (DrawsOccupied && m_szAllTile is not null)
        {
            for (var k = 0; k < m_szSubBlockMesh.Count; k++)
            {
                DrawChunk(k, true);
            }
        }
    }

    /// <summary>Whether the chunks draw the occupied blocks at all.</summary>
    protected virtual bool DrawsOccupied => true;

    public void OnRefreshSubBlock(int k, bool fouce) => RefreshChunks(k, k, fouce);

    /// <summary>
    /// Draws chunks <paramref name="first"/> to <paramref name="last"/> again from their blocks. What they
    /// will grow by is announced first, so a redraw that does not fit is refused before any chunk changes.
    /// </summary>
    protected void RefreshChunks(int first, int last, bool geometry = true)
    {
        first = Math.Max(first, 0);
        last = Math.Min(last, m_szSubBlockMesh.Count - 1);
        if (!DrawsOccupied || m_szAllTile is null || first > last)
        {
            return;
        }

        NativeBytesChanging?.Invoke(NativeBytes + (ChunkGrowth(first, last) * MeshQuadBytes));
        for (var k = first; k <= last; k++)
        {
            DrawChunk(k, geometry);
        }

        AfterNativeChange();
    }

    /// <summary>The quads chunks first to last would gain if drawn again now, each chunk on its own.</summary>
    private long ChunkGrowth(int first, int last)
    {
        var growth = 0L;
        for (var k = first; k <= last; k++)
        {
            growth += Math.Max(0, ChunkBlocks(k).LongCount() - HeldQuads(m_szSubBlockMesh[k]));
        }

        return growth;
    }

    private void DrawChunk(int k, bool geometry)
    {
        var builder = new MeshBuilder();
        foreach (var no in ChunkBlocks(k))
        {
            AddOccupied(builder, no);
        }

        WriteChunk(k, builder, geometry);
    }

    /// <summary>Writes chunk k's mesh, keeping the count of the quads all chunks hold.</summary>
    protected void WriteChunk(int k, MeshBuilder builder, bool geometry = true)
    {
        var chunk = m_szSubBlockMesh[k];
        var held = HeldQuads(chunk);
        builder.WriteTo(chunk, geometry);
        _chunkQuads += HeldQuads(chunk) - held;
    }

    protected void DestroyChunks()
    {
        foreach (var chunk in m_szSubBlockMesh)
        {
            GameObject.Destroy(chunk);
        }

        m_szSubBlockMesh.Clear();
        _chunkQuads = 0;
    }

    /// <summary>An occupied block: a square inset from the grid lines, skewed with the rows.</summary>
    protected virtual void AddOccupied(MeshBuilder builder, int no)
    {
        var side = _nTileSubW;
        var s = (side * 0.5f) - 1.1f;
        var d = _fDegree;
        var c = Column(no);
        var r = Row(no);
        var centre = new Vector3(_fZeroSizeX + ((c + 0.5f) * side) + (d * r), 0f, ((r + 0.5f) * side) + _fZeroSizeY);
        builder.Quad(centre + new Vector3(-s, 0f, -s), centre + new Vector3(s, 0f, -s), centre + new Vector3(s + d, 0f, s), centre + new Vector3(d - s, 0f, s), MeshBuilder.HalfUv);
    }

    // Taken, obstacle or bridge.
    private const uint OccupiedFlags = 11u;

    /// <summary>The occupied blocks of chunk k.</summary>
    protected IEnumerable<int> ChunkBlocks(int k)
    {
        var end = Math.Min(ChunkRows * _nMapTileW * (k + 1), BlockCount);
        for (var no = ChunkRows * _nMapTileW * k; no < end; no++)
        {
            if ((m_szAllTile![no]._nFlag & OccupiedFlags) != 0)
            {
                yield return no;
            }
        }
    }

    public void OnCheckTileBlock(int no, Vector2 area)
    {
        if (m_szAllTile is null || !AreaFits(no, area, out _, out var r, out _, out var b))
        {
            return;
        }

        RefreshChunks(r / ChunkRows, (r + b) / ChunkRows);
    }

    /// <summary>A named object under the scene root with a mesh renderer of the named material (none when it cannot be loaded).</summary>
    public GameObject CreatMeshObj(string name, Transform? trans, string texname)
    {
        var obj = new GameObject(name);
        if (trans is not null)
        {
            obj.transform.SetParent(trans, worldPositionStays: false);
        }

        obj.transform.localPosition = new Vector3(0f, _fSceneHeight - 0.005f, 0f);
        var renderer = obj.AddComponent<MapMeshRenderer>();
        renderer.mesh = new Mesh(name);
        renderer.sharedMaterial = MapMaterials.Load(_assetHelper, texname);
        return obj;
    }

    public virtual void OnCreatMoveItemMesh(Vector2 area, Vector3 vpos)
    {
        if (!_bShowMeshBlock)
        {
            return;
        }

        if (_ObjMoveItemMesh is null)
        {
            if (_texMoveTrue is null && _texMoveErr is null)
            {
                _texMoveTrue = MapMaterials.LoadTexture(_assetHelper, "maptex");
                _texMoveErr = MapMaterials.LoadTexture(_assetHelper, "maprtex");
            }

            if (_assetHelper?.Load(MapMaterials.Bundle, "MapMoveItem", typeof(GameObject)) is not GameObject template)
            {
                return;
            }

            _ObjMoveItemMesh = GameObject.Instantiate(template, m_pGameScene);
            _ObjMoveItemMesh.transform.localPosition = new Vector3(0f, _fSceneHeight - 0.004f, 0f);
            foreach (var renderer in _ObjMoveItemMesh.GetComponentsInChildren<MapMeshRenderer>(includeInactive: true))
            {
                renderer.sharedMaterial ??= MapMaterials.Marker();
            }

            SetNoMeshUV(BASETILEFLAG_KIND.TILEFLAG_FREE);
        }
        else
        {
            _ObjMoveItemMesh.SetActive(true);
        }

        OnUpDataMoveItemMeshData(area.X, area.Y);
        _ObjMoveItemMesh.transform.localPosition = new Vector3(vpos.X, vpos.Y - 0.004f, vpos.Z);
    }

    /// <summary>The marker under the held object, showing whether it fits where it is; nothing when nothing is held.</summary>
    protected void ShowHeldMarker()
    {
        if (m_pTakeObj is { } held)
        {
            OnCreatMoveItemMesh(held._vArea, held._vPos);
            CheckPutBlock(held._nBlockNo, held._vArea, held._nType);
        }
    }

    /// <summary>The marker's textures are the map's own (the marker is remade whenever the meshes are), so they go with the map.</summary>
    private void DisposeMarkerTextures()
    {
        _texMoveTrue?.Dispose();
        _texMoveErr?.Dispose();
        _texMoveTrue = null;
        _texMoveErr = null;
    }

    /// <summary>The marker's texture shows the fit: "maptex" where it fits, "maprtex" where it collides.</summary>
    public void SetNoMeshUV(BASETILEFLAG_KIND kind)
    {
        if (_ObjMoveItemMesh is null)
        {
            return;
        }

        var texture = kind == BASETILEFLAG_KIND.TILEFLAG_FREE ? _texMoveTrue : _texMoveErr;
        var material = _ObjMoveItemMesh.GetComponentInChildren<MapMeshRenderer>(includeInactive: true)?.sharedMaterial;
        if (material is not null && !ReferenceEquals(material.mainTexture, texture))
        {
            material.mainTexture = texture;
        }
    }

    public virtual void OnUpDataMoveItemMeshData(float w, float h) =>
        RebuildMarker(new float2(_nTileSubW, _nTileSubW), new int2(MapMath.Nearest(w), MapMath.Nearest(h)), _fTiltDeg, 0f);

    protected void RebuildMarker(float2 cell, int2 grid, float degree, float diamond)
    {
        var builder = _ObjMoveItemMesh?.GetComponentInChildren<PlaneBuilder>(includeInactive: true);
        if (builder is null)
        {
            return;
        }

        builder._cellSize = cell;
        builder._gridSize = grid;
        builder._fDegree = degree;
        builder._fDiaPer = diamond;
        builder.UpdateMesh();
        MeshBuilder.CopyPlane(builder);
    }
}
