using System.Numerics;
using Host.Engine;
using MapStageData;

namespace Quorvane.Maps;

/// <summary>
/// The camera view of a perspective map: it keeps the rectangle of ground the camera sees and, once
/// given a ground rectangle, keeps the view inside it while panning.
/// </summary>
public class LuaMapTouchView : StageTouchView
{
    /// <summary>Lowest angle below the horizon the far edge of the seen ground may have.</summary>
    public const float MinFarEdgeDegrees = 5f;

    internal Rect _CameraRect;
    internal Rect _GroundRect;
    internal bool _bCheckGroundRect;

    public Rect CameraRect => _CameraRect;

    public Rect GroundRect => _GroundRect;

    public void OnSetCameraPos(Vector2 pos)
    {
        if (_trsLookAt is null)
        {
            return;
        }

        _trsLookAt.position = new Vector3(pos.X, 0f, pos.Y);
        SyncCamera();
        CountRect();
    }

    public override void InitCameraPos(float high)
    {
        base.InitCameraPos(high);
        CountRect();
    }

    public void OnSetGroundRect(float posX, float posY, float sizeX, float sizeY)
    {
        _GroundRect = new Rect(posX, posY, sizeX, sizeY);
        _bCheckGroundRect = true;
    }

    private void CountRect()
    {
        if (_pCamera is not null && _trsCamera is not null)
        {
            _CameraRect = OnCountShowRect(_pCamera, _trsCamera).Rect;
        }
    }

    /// <summary>
    /// The ground the camera sees, for a camera facing world +z. The far edge's angle below the
    /// horizon is kept at <see cref="MinFarEdgeDegrees"/> or more, so a camera looking nearly level
    /// still gives a finite rectangle.
    /// </summary>
    public (Rect Rect, Vector3[] Corners) OnCountShowRect(Camera theCamera, Transform tx)
    {
        var p = tx.position;
        var y = p.Y;
        var pitch = MapMath.EulerAngles(tx.rotation).X;
        if (pitch > 180f)
        {
            pitch -= 360f;
        }

        var f = theCamera.fieldOfView;
        var r = theCamera.aspect;
        var far = Math.Max(pitch - (f / 2f), MinFarEdgeDegrees) * MapMath.Deg2Rad;
        var near = Math.Max(pitch + (f / 2f), MinFarEdgeDegrees) * MapMath.Deg2Rad;
        var d1 = y / MathF.Sin(far);
        var d2 = y / MathF.Sin(near);
        var t = MathF.Tan(f / 2f * MapMath.Deg2Rad);
        float h1 = d1 * t, h2 = d2 * t;
        var right = tx.right;
        var up = tx.up;
        var forward = tx.forward;
        var c0 = p - (right * r * h1) + (up * h1) + (forward * d1);
        var c1 = p + (right * r * h1) + (up * h1) + (forward * d1);
        var c2 = p - (right * r * h2) - (up * h2) + (forward * d2);
        var c3 = p + (right * r * h2) - (up * h2) + (forward * d2);
        var rect = new Rect(c2.X, c2.Z, Vector3.Distance(c0, c1), MathF.Abs(c1.Z - c3.Z));
        return (rect, [c0, c1, c2, c3]);
    }

    public bool CheckCanOverGround(Rect view, int xoy, bool add) => GroundRectCheck.CheckCanOverGround(_GroundRect, view, xoy, add);

    public override (bool X, bool Z) OnCheckCanMove(Vector2 pos) =>
        _bCheckGroundRect ? GroundRectCheck.Check(_GroundRect, ref _CameraRect, pos.X, pos.Y, tryXFirst: true) : (true, true);

    public override void MoveCameraScale(float fDelta)
    {
        base.MoveCameraScale(fDelta);
        if (_fScreenZoomSpeed != 0f && _bCheckGroundRect)
        {
            CountRect();
        }
    }

    public override void MoveCameraPos(Vector2 vDelta)
    {
        if (!_bIsDrag || vDelta == Vector2.Zero || _trsLookAt is null)
        {
            return;
        }

        var d = PanDisplacement(vDelta);
        var (okX, okZ) = OnCheckCanMove(new Vector2(d.X, d.Z));
        var at = _trsLookAt.position;
        if (okX && okZ)
        {
            _trsLookAt.position = at + d;
            SyncCamera();
            return;
        }

        var g = _GroundRect;
        var x = okX ? at.X + d.X : d.X > 0f ? g.xMax : d.X < 0f ? g.xMin : 0f;
        var z = okZ ? at.Z + d.Z : d.Z > 0f ? g.yMax : d.Z < 0f ? g.yMin : 0f;
        x = Math.Clamp(x, g.xMin, Math.Max(g.xMin, g.xMax));
        z = Math.Clamp(z, g.yMin, Math.Max(g.yMin, g.yMax));
        _trsLookAt.position = new Vector3(x, at.Y, z);
        SyncCamera();
    }
}
