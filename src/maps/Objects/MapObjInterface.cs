using System.Numerics;
using GameConfigData;
using Host.Engine;
using Quorvane;
using Quorvane.Shell;
using Quorvane.Tables;
using Vantor.Content;
using Vantor.Core;

namespace MapStageData;

/// <summary>
/// The visible side of one object placed on a tile map: one instance of its template under the map's
/// scene root, shown and hidden with the map camera's view through a culling sphere, and (when loaded
/// lazily) destroyed 3 s after it was hidden so that far parts of a large map hold no instances.
/// </summary>
public class MapObjInterface
{
    /// <summary>Seconds a hidden, lazily loaded instance lives on.</summary>
    public const float HiddenLifetime = 3f;

    public GameObject? _pLinkObj;
    protected AssetLoader? _assetHelper;
    protected Transform? _trsParent;
    protected Action? _actCallBack;
    protected Vector3 _vPos;
    protected Vector3 _vAngles;
    protected float _fScale = 1f;
    protected float _fDelTime;
    protected string _sName = "";
    protected bool _bDel;
    protected bool _bLoading;
    protected bool _bLoadAsync;
    public bool _bShow;
    public string _strResPath = "";
    protected LuaCallbackObj? _showCallbackObj;
    protected MapCullingGroup? _cullingGroup;
    protected BoundingSphere[]? _cullingSpheres;

    public MapObjInterface(Transform? parent, AssetLoader? loader, Action? callback)
    {
        _trsParent = parent;
        _assetHelper = loader;
        _actCallBack = callback;
    }

    /// <summary>True when the object is hidden and no hide timer runs.</summary>
    public bool IfCanDel => !_bShow && _fDelTime <= 0f;

    public bool Show => false;

    public Vector3 Position => _vPos;

    public Vector3 Angles => _vAngles;

    public string Name => _sName;

    public bool IsLoading => _bLoading;

    public bool IsDestroyed => _bDel;

    internal MapCullingGroup? CullingGroup => _cullingGroup;

    /// <summary>Makes the map object of a record from its row (looked up in the application's tables).</summary>
    public static MapObjInterface OnCreatMapObj(TileBaseObj nor, Transform? parent, Camera? camera, bool LoadAsync, bool RefreshUI, AssetLoader? loader, Action? callback) =>
        OnCreatMapObj(nor, ConfigDataUtils.GetMapTileObjConfigItem(nor._nID), parent, camera, LoadAsync, RefreshUI, loader, callback);

    /// <summary>
    /// Makes the map object of a record from the given row. A record without a row gets an ordinary
    /// map object with no template: it keeps its position and state but never shows an instance.
    /// </summary>
    public static MapObjInterface OnCreatMapObj(TileBaseObj nor, MapTileObj_Config? row, Transform? parent, Camera? camera, bool LoadAsync, bool RefreshUI, AssetLoader? loader, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(nor);
        MapObjInterface obj = row is not null && MapTileObjReading.IsSubMapObject(row)
            ? new SubMapBaseObj(row, parent, loader, callback)
            : new MapBaseObj(parent, loader, callback);
        obj._strResPath = row is null ? "" : MapTileObjReading.TemplatePath(row);
        if (!LoadAsync)
        {
            obj.OnLoadShowObj();
        }

        obj.OnCreatCullGroup(camera, LoadAsync, RefreshUI);
        return obj;
    }

    public void OnCreatCullGroup(Camera? camera, bool LoadAsync, bool RefreshUI)
    {
        _bLoadAsync = LoadAsync;
        if (!RefreshUI)
        {
            // A load that completed at once made its instance before the object was shown.
            _bShow = true;
            _pLinkObj?.SetActive(true);
            if (!LoadAsync)
            {
                return;
            }
        }

        _cullingSpheres = [new BoundingSphere(SphereCentre(), 100f)];
        _cullingGroup = new MapCullingGroup(camera)
        {
            center = _cullingSpheres[0].position,
            radius = _cullingSpheres[0].radius,
            onStateChanged = StateChangedMethod,
        };
    }

    public void OnSwitchCull(bool enable)
    {
        if (_cullingGroup is not null)
        {
            _cullingGroup.enabled = enable;
        }
    }

    public void StateChangedMethod(bool visible) => OnSetShow(visible);

    public virtual void OnLoadShowObj()
    {
        if (_strResPath.Length == 0 || _bLoading || _assetHelper is null)
        {
            return;
        }

        _bLoading = true;
        _assetHelper.LoadAsync<GameObject>(_strResPath, OnLoadedOver);
    }

    public virtual void OnLoadedOver(GameObject? obj)
    {
        _bLoading = false;
        if (_bDel)
        {
            return;
        }

        if (obj is not null && _pLinkObj is null)
        {
            var instance = GameObject.Instantiate(obj, _trsParent);
            var t = instance.transform;
            t.localPosition = _vPos;
            t.localRotation = MapMath.Euler(_vAngles);
            t.localScale = new Vector3(_fScale);
            instance.name = _sName;
            instance.SetActive(_bShow);
            _pLinkObj = instance;
            _showCallbackObj?.Invoke(_bShow);
        }

        var created = _actCallBack;
        _actCallBack = null;
        created?.Invoke();
    }

    public virtual void OnSetScale(float f)
    {
        _fScale = f;
        if (_pLinkObj is not null)
        {
            _pLinkObj.transform.localScale = new Vector3(f);
        }
    }

    public virtual void OnSetPos(Vector3 pos)
    {
        _vPos = pos;
        if (_pLinkObj is not null)
        {
            _pLinkObj.transform.localPosition = pos;
        }

        if (_cullingSpheres is not null && _cullingGroup is not null)
        {
            _cullingSpheres[0] = new BoundingSphere(SphereCentre(), 100f);
            _cullingGroup.center = _cullingSpheres[0].position;
        }
    }

    public virtual void OnSetAngle(float x, float y, float z)
    {
        _vAngles = new Vector3(x, y, z);
        if (_pLinkObj is not null)
        {
            _pLinkObj.transform.localRotation = MapMath.Euler(_vAngles);
        }
    }

    public virtual void OnSetName(string name)
    {
        _sName = name ?? "";
        if (_pLinkObj is not null)
        {
            _pLinkObj.name = _sName;
        }
    }

    public virtual Transform? OnGetTransform() => _pLinkObj?.transform;

    public virtual void SetGrey(bool grey)
    {
    }

    public virtual void Tick(float fDeltaTime)
    {
        _cullingGroup?.Update();
        if (_bShow || _fDelTime <= 0f)
        {
            return;
        }

        _fDelTime -= fDeltaTime;
        if (_fDelTime <= 0f && _bLoadAsync && _pLinkObj is not null)
        {
            GameObject.Destroy(_pLinkObj);
            _pLinkObj = null;
        }
    }

    public void OnSetShow(bool show)
    {
        if (show == _bShow)
        {
            return;
        }

        _bShow = show;
        if (_pLinkObj is not null)
        {
            _pLinkObj.SetActive(show);
            _showCallbackObj?.Invoke(show);
        }
        else if (_bLoadAsync && show)
        {
            OnLoadShowObj();
        }

        if (!show)
        {
            _fDelTime = HiddenLifetime;
        }
    }

    public virtual void SetActive(bool active) => _pLinkObj?.SetActive(active);

    public void RegistShowCallBack(LuaCallback? callback, object? luaObj)
    {
        if (callback is null)
        {
            if (_showCallbackObj is not null)
            {
                _showCallbackObj.Clear();
                ObjectPool.Free(_showCallbackObj);
                _showCallbackObj = null;
            }

            return;
        }

        _showCallbackObj ??= ObjectPool.Alloc<LuaCallbackObj>();
        _showCallbackObj.callback = callback;
        _showCallbackObj.obj = luaObj;
        if (_pLinkObj is not null)
        {
            _showCallbackObj.Invoke(_bShow);
        }
    }

    public virtual void OnDestroy()
    {
        _bDel = true;
        _assetHelper = null;
        _cullingGroup?.Dispose();
        _cullingGroup = null;
        _cullingSpheres = null;
        if (_pLinkObj is not null)
        {
            GameObject.Destroy(_pLinkObj);
            _pLinkObj = null;
        }

        _trsParent = null;
        _actCallBack = null;
        if (_showCallbackObj is not null)
        {
            _showCallbackObj.Clear();
            ObjectPool.Free(_showCallbackObj);
            _showCallbackObj = null;
        }
    }

    // A plain sum of the local position and the root's world position, as the culling sphere is placed.
    private Vector3 SphereCentre() => _vPos + (_trsParent?.position ?? Vector3.Zero);
}
