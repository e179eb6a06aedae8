using System.Numerics;
using Host.Engine;

namespace Quorvane.Maps;

/// <summary>The camera view of the sub map: an orthographic camera looking straight down, zoomed by its size.</summary>
public class LuaSubMapTouchView : StageTouchView
{
    internal Rect _CameraRect;
    internal Rect _GroundRect;
    internal bool _bCheckGroundRect;

    public Rect CameraRect => _CameraRect;

    public void OnSetCameraPos(Vector2 pos)
    {
        if (_trsLookAt is null)
        {
            return;
        }

        _trsLookAt.position = new Vector3(pos.X, 0f, pos.Y);
        SyncCamera();
        if (_bCheckGroundRect)
        {
            CountRect();
        }
    }

    public override void InitCameraPos(float high)
    {
        OnSetCamParam();
        OnCountCamParam();
        if (_trsCamera is null)
        {
            CreateCamera();
        }

        if (_pCamera is not null)
        {
            _pCamera.orthographicSize = high;
        }

        if (_bCheckGroundRect)
        {
            CountRect();
        }
    }

    public override void OnMoveCameraOver()
    {
        if (_bCheckGroundRect)
        {
            CountRect();
        }
    }

    public void OnSetGroundRect(float w, float h)
    {
        _GroundRect = new Rect(-w / 2f, -h / 2f, w, h);
        _bCheckGroundRect = true;
    }

    private void CountRect()
    {
        if (_pCamera is not null && _trsCamera is not null)
        {
            _CameraRect = OnCountShowRect(_pCamera, _trsCamera);
        }
    }

    public Rect OnCountShowRect(Camera theCamera, Transform tx)
    {
        var s = theCamera.orthographicSize;
        var r = theCamera.aspect;
        var p = tx.position;
        return new Rect(p.X - (r * s), p.Z - s, r * 2f * s, 2f * s);
    }

    public bool CheckCanOverGround(Rect view, int xoy, bool add) => GroundRectCheck.CheckCanOverGround(_GroundRect, view, xoy, add);

    public override (bool X, bool Z) OnCheckCanMove(Vector2 pos) =>
        _bCheckGroundRect ? GroundRectCheck.Check(_GroundRect, ref _CameraRect, pos.X, pos.Y, tryXFirst: MathF.Abs(pos.X) > MathF.Abs(pos.Y)) : (true, true);

    public override void MoveCameraPos(Vector2 vDelta)
    {
        base.MoveCameraPos(vDelta);
        if (_bCheckGroundRect)
        {
            CountRect();
        }
    }

    public override void MoveCameraScale(float fDelta)
    {
        if (_fScreenZoomSpeed == 0f || _pCamera is null)
        {
            return;
        }

        var size = _pCamera.orthographicSize - (_fScreenZoomSpeed * (_param._fScaleFactor * fDelta));
        size = Math.Max(size, _fCameraMinHeight);
        size = Math.Min(size, _fCameraMaxHeight);
        _pCamera.orthographicSize = size;
        if (_bCheckGroundRect)
        {
            CountRect();
        }
    }
}
