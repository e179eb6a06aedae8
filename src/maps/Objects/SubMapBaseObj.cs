/*
 * Keeps the children of a loaded instance stacked by height and lets its renderers be greyed. The
 * base class loads and places the instance; the load, position and angle overrides call it first,
 * then OnChgSubPos restacks from the instance's position, _vAngles and _fScale. OnLoadedOver
 * gathers the renderers that SetGrey and OnDestroy work on, so SetGrey does nothing before a load.
 */
using System.Numerics;
using GameConfigData;
using Host.Engine;
using Quorvane.Tables;
using Vantor.Content;

namespace MapStageData;

/// <summary>
/// The map object of rows of map type 1 (the sub map): its children are stacked in height from the
/// diamond grid's half height, team markers (ids 10000 to 10003) sit 3 higher and ignore turns, and it can be greyed.
/// </summary>
public sealed class SubMapBaseObj : MapObjInterface
{
    internal MapMeshRenderer[]? _MeshRender;
    internal MaterialPropertyBlock? _matPropBlock;
    internal readonly bool _bTeam;

    public SubMapBaseObj(MapTileObj_Config? nor, Transform? parent, AssetLoader? loader, Action? callback)
        : base(parent, loader, callback)
    {
        _bTeam = nor is not null && MapTeamMarker.IsMarker(nor.Id);
    }

    public bool IsTeamMarker => _bTeam;

    public override void OnLoadedOver(GameObject? obj)
    {
        base.OnLoadedOver(obj);
        if (_pLinkObj is not null && _MeshRender is null)
        {
            _MeshRender = _pLinkObj.GetComponentsInChildren<MapMeshRenderer>();
            if (_bTeam)
            {
                foreach (var renderer in _MeshRender)
                {
                    if (renderer.sharedMaterial is not null)
                    {
                        // Gives each marker renderer its own material copy, so a change to it does
                        // not reach other objects that share the template's material.
                        renderer.sharedMaterial = new Material(renderer.sharedMaterial);
                    }
                }
            }
        }

        OnChgSubPos();
    }

    public override void OnSetPos(Vector3 pos)
    {
        base.OnSetPos(pos);
        OnChgSubPos();
    }

    public override void OnSetAngle(float x, float y, float z)
    {
        if (_bTeam)
        {
            return;
        }

        base.OnSetAngle(x, y, z);
        OnChgSubPos();
    }

    public override void SetGrey(bool grey)
    {
        if (_MeshRender is null)
        {
            return;
        }

        if (grey)
        {
            _matPropBlock = new MaterialPropertyBlock();
            _matPropBlock.SetColor(Material.MainColor, new Color(0.5f, 0.5f, 0.5f, 1f));
        }

        foreach (var renderer in _MeshRender)
        {
            // A null block takes the grey override off again; the material itself is not touched.
            renderer.SetPropertyBlock(grey ? _matPropBlock : null);
        }
    }

    /// <summary>Stacks the children upwards from the half height (downwards when the instance is turned 180° about z).</summary>
    public void OnChgSubPos()
    {
        if (_pLinkObj is null)
        {
            return;
        }

        var t = _pLinkObj.transform;
        // The cast truncates toward zero and the integer division drops the remainder: a local z
        // of -7.5 gives k = 7 and q = 2, so each full 3 units of negative z add 1 before the
        // division by scale.
        var k = (int)-t.localPosition.Z;
        var q = k / 3;
        var baseHeight = (MapDiamondTile._fHalfDiaMapY + q) / _fScale;
        if (_bTeam)
        {
            baseHeight += 3f;
        }

        var sign = 1f;
        if (MathF.Abs(_vAngles.Z - 180f) < 0.001f)
        {
            baseHeight = -baseHeight;
            sign = -1f;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var p = child.localPosition;
            // The height is set outright, not added to the old one, so repeated calls do not
            // drift; at scale 1 and unturned, child 2 sits 0.2 above baseHeight.
            child.localPosition = new Vector3(p.X, baseHeight + (_fScale * sign * i * 0.1f), p.Z);
        }
    }

    public override void OnDestroy()
    {
        // Materials are released before the base destroys the instance; renderers already
        // destroyed are skipped.
        if (_MeshRender is not null)
        {
            foreach (var renderer in _MeshRender)
            {
                if (!renderer.isDestroyed)
                {
                    renderer.sharedMaterial = null;
                }
            }

            _MeshRender = null;
        }

        base.OnDestroy();
    }
}
