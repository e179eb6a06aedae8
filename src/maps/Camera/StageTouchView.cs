using System.Numerics;
using Host.Engine;
using MapStageData;
using Quorvane.Shell;
using Vantor.Core;

namespace Quorvane.Maps;

/// <summary>
/// Steers a map scene's camera, which orbits a look-at point on the ground: one finger pans the point,
/// two fingers zoom along a height curve (height tied to horizontal distance, between a lowest and a
/// highest height) and turn about the vertical through the point; keys and the wheel do the same on the
/// desktop; a fly moves the point to a target in a set time. The camera node is a child of the look-at node.
/// </summary>
public class StageTouchView : ServiceBase
{
    internal Transform? _trsLookAt;
    internal Transform? _trsCamera;
    internal Camera? _pCamera;
    internal WorldMapCamParam _param = new();
    internal float _fLookAtInitialY;
    internal float _fCameraCurveChange;
    internal float _fCamMoveDistans = 100f;
    internal float _fCameraMinHeight = 10f;
    internal float _fCameraMaxHeight = 100f;
    internal float _fCameraMoveYawSpeed = 0.8f;
    internal float _fScreenScrollSpeed = 0.8f;
    internal float _fScreenZoomSpeed = 1.1f;
    internal float _fZoomHeightLambda0;
    internal float _fZoomHeightLambda1;
    internal float _fZoomHeightLambda2 = 0.01f;
    internal float _fZoomHeightLambda3;
    internal float _fZoomHeightLambda4;
    internal float _fMoveTime;
    internal float _fMoveTimeMax = 0.3f;
    internal Vector2 _moveTargetPosition;
    internal Vector2 _moveStartPosition;
    internal readonly List<MapPointerEvent> _eventDatas = [];
    internal int _nSmoothCheckCount = 10;
    internal readonly List<CTwoFingerRecord> _fingerRecords = [];
    internal bool _bIsDrag;

    public IMapInput InputSource { get; set; } = EngineMapInput.Instance;

    public Transform? CamTrs => _trsCamera;

    public Transform? CamLookatTrs => _trsLookAt;

    public WorldMapCamParam CameraParam => _param;

    public Camera? MapCamera => _pCamera;

    public IReadOnlyList<MapPointerEvent> HeldPointers => _eventDatas;

    public float MoveTime => _fMoveTime;

    public virtual void Show(bool show)
    {
        if (show)
        {
            CreateCamera();
        }
        else
        {
            DestroyCamera();
        }
    }

    public virtual void CreateCamera() => DestroyCamera();

    public virtual void DestroyCamera()
    {
    }

    /// <summary>The camera and the node it is drawn from; the camera follows the node's world pose.</summary>
    public void OnSetCamera(Camera camera, Transform node)
    {
        _pCamera = camera;
        _trsCamera = node;
        SyncCamera();
    }

    public void OnSetLookAt(Transform transform) => _trsLookAt = transform;

    public void OnSetCamParam(float LookAtH, float CurveChg, float MoveDis, float MixH, float MaxH)
    {
        _fLookAtInitialY = LookAtH;
        _fCameraCurveChange = CurveChg;
        _fCamMoveDistans = MoveDis;
        _fCameraMinHeight = MixH;
        _fCameraMaxHeight = MaxH;
    }

    /// <summary>Subclasses may fill the parameters here; nothing by default.</summary>
    public virtual void OnSetCamParam()
    {
    }

    public void OnSetMoveParam(float Yaw, float Move, float Zoom)
    {
        _fCameraMoveYawSpeed = Yaw;
        _fScreenScrollSpeed = Move;
        _fScreenZoomSpeed = Zoom;
    }

    public void AddToContext(string conName)
    {
        if (Context.GetContext(conName) is UIContext context)
        {
            context.OnAddObj(this);
            Enable = true;
        }
    }

    public (float L0, float L1, float L2, float L3, float L4) Lambdas =>
        (_fZoomHeightLambda0, _fZoomHeightLambda1, _fZoomHeightLambda2, _fZoomHeightLambda3, _fZoomHeightLambda4);

    /// <summary>
    /// The height curve's coefficients. A curve with no slope (highest height at the look-at height) or
    /// no move distance has none; it is refused with an error and the coefficients stay as they were.
    /// </summary>
    public void OnCountCamParam()
    {
        float h = _fCameraMaxHeight, d = _fCamMoveDistans, m = _fCameraMinHeight, l = _fLookAtInitialY;
        var l1 = MathF.Tan(MathF.Atan2(h - l, d));
        if (!(l1 > 0f) || !(d > 0f) || !float.IsFinite(l1))
        {
            TDebug.LogError($"map camera: no height curve for highest height {h}, look-at height {l} and move distance {d}");
            return;
        }

        var n = MathF.Truncate(h / l1);
        var l2 = _fCameraCurveChange * 0.0004f;
        var l0 = h - (l2 * n * n) - (l1 * n);
        var l3 = n - d;
        var l4 = l2 != 0f ? (MathF.Sqrt((l1 * l1) - (4f * l2 * (l0 - m))) - l1) / (2f * l2) : (m - l0) / l1;
        if (l4 - l3 > 0f)
        {
            l4 -= l3;
        }

        (_fZoomHeightLambda0, _fZoomHeightLambda1, _fZoomHeightLambda2, _fZoomHeightLambda3, _fZoomHeightLambda4) = (l0, l1, l2, l3, l4);
    }

    private Vector3 CameraWorldAngles => _trsCamera is null ? Vector3.Zero : MapMath.EulerAngles(_trsCamera.rotation);

    private Vector2 LocalDirection()
    {
        var p = _trsCamera!.localPosition;
        var flat = new Vector2(p.X, p.Z);
        return flat.LengthSquared() > 0f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    public (Vector3 Position, Vector3 Angles) OnCountCameraPos(float fDeltaWithSmooth)
    {
        var local = _trsCamera!.localPosition;
        var c = new Vector2(local.X, local.Z).Length();
        var u = LocalDirection();
        var delta = fDeltaWithSmooth;
        float h;
        var flat = c == 0f;
        if (!flat)
        {
            c += delta;
            var e = c + _fZoomHeightLambda3;
            h = _fZoomHeightLambda0 + (_fZoomHeightLambda1 * e) + (_fZoomHeightLambda2 * e * e);
        }
        else
        {
            h = local.Y + delta;
        }

        if (delta > 0f && h > _fCameraMaxHeight)
        {
            h = _fCameraMaxHeight;
            c = _fCamMoveDistans;
        }
        else if (delta < 0f && h < _fCameraMinHeight)
        {
            h = _fCameraMinHeight;
            c = _fZoomHeightLambda4;
        }

        if (flat)
        {
            return (new Vector3(local.X, h, local.Z), MapMath.EulerAngles(_trsCamera.localRotation));
        }

        var world = CameraWorldAngles;
        var pitch = MathF.Atan2(h - _fLookAtInitialY, c) / MapMath.Deg2Rad;
        return (new Vector3(u.X * c, h - _fLookAtInitialY, u.Y * c), new Vector3(pitch, world.Y, world.Z));
    }

    public virtual void MoveCameraScale(float fDelta)
    {
        if (_fScreenZoomSpeed == 0f || _trsCamera is null)
        {
            return;
        }

        var z = _fScreenZoomSpeed * _param._fScaleFactor * fDelta;
        if (z == 0f || !IsInZoomRange(-z))
        {
            return;
        }

        var (position, angles) = OnCountCameraPos(-z);
        SetCameraLocal(position, angles);
    }

    protected void SetCameraLocal(Vector3 position, Vector3 angles)
    {
        _trsCamera!.localPosition = position;
        _trsCamera.localRotation = MapMath.Euler(angles);
        SyncCamera();
    }

    public virtual bool IsInZoomRange(float fDelta) => true;

    public (Vector3 Position, Vector3 Angles, float Distance) CountCamDis(float height, bool force)
    {
        float distance;
        float l0 = _fZoomHeightLambda0, l1 = _fZoomHeightLambda1, l2 = _fZoomHeightLambda2, l = _fLookAtInitialY;
        if (!force && height >= _fCameraMaxHeight)
        {
            distance = _fCamMoveDistans;
            height = _fCameraMaxHeight;
        }
        else if (!force && height <= _fCameraMinHeight)
        {
            distance = _fZoomHeightLambda4;
            height = _fCameraMinHeight;
        }
        else
        {
            distance = DistanceForHeight(height, l0, l1, l2, l);
        }

        var u = _trsCamera is null ? new Vector2(0f, -1f) : LocalDirection();
        var world = CameraWorldAngles;
        var pitch = MathF.Atan2(height, distance) / MapMath.Deg2Rad;
        return (new Vector3(u.X * distance, height, u.Y * distance), new Vector3(pitch, world.Y, world.Z), distance);
    }

    private static float DistanceForHeight(float height, float l0, float l1, float l2, float l)
    {
        if (l1 > 0f && l2 > 0f)
        {
            return (MathF.Sqrt((l1 * l1) - (4f * l2 * (l + l0 - height))) - l1) / (2f * l2);
        }

        if (l2 > 0f)
        {
            return MathF.Sqrt((height - (l + l0)) / l2);
        }

        return l1 > 0f ? (height - l - l0) / l1 : 0f;
    }

    public void ReCalcDistanceByHeight(float Height)
    {
        float l1 = _fZoomHeightLambda1, l2 = _fZoomHeightLambda2;
        _fCamMoveDistans = l1 <= 0f && l2 <= 0f ? _fZoomHeightLambda4 : DistanceForHeight(Height, _fZoomHeightLambda0, l1, l2, _fLookAtInitialY);
    }

    public virtual void InitCameraPos(float high)
    {
        OnSetCamParam();
        OnCountCamParam();
        if (_trsCamera is null)
        {
            CreateCamera();
        }

        if (_trsCamera is null)
        {
            return;
        }

        _trsCamera.localRotation = Quaternion.Identity;
        _trsCamera.localPosition = new Vector3(0f, _fCameraMaxHeight, -_fCamMoveDistans);
        var height = high <= 0f ? _fCameraMaxHeight : high;
        var (position, angles, _) = CountCamDis(height, false);
        SetCameraLocal(position, angles);
    }

    public override void Tick(float fDeltaTime) => UpdateFrame(fDeltaTime);

    public virtual void UpdateFrame(float fElapsedTime)
    {
        DealTouchCtrl();
        KeyboardMoveCamera();
        KeyboardScaleCamera();
        KeyboardRotateCamera();
        MoveCamera(fElapsedTime);
        foreach (var pointer in _eventDatas)
        {
            pointer.delta = Vector2.Zero;
        }
    }

    public virtual void DealTouchCtrl()
    {
        if (!InputSource.GetMouseButton(0))
        {
            _eventDatas.Clear();
        }

        if (_eventDatas.Count >= 2)
        {
            MultiTouchCtrlCamera();
        }
        else if (_eventDatas.Count == 1)
        {
            SingleTouchCtrlCamera();
        }
        else
        {
            CancelTouch();
        }
    }

    public virtual void CancelTouch() => _fingerRecords.Clear();

    public void ResetEventDatas() => _eventDatas.Clear();

    public virtual void SingleTouchCtrlCamera()
    {
        OnStopAutoMove();
        MoveCameraPos(_eventDatas[0].delta);
    }

    public virtual void MoveCameraPos(Vector2 vDelta)
    {
        if (!_bIsDrag || vDelta == Vector2.Zero || _trsLookAt is null)
        {
            return;
        }

        var displacement = PanDisplacement(vDelta);
        var (x, z) = OnCheckCanMove(new Vector2(displacement.X, displacement.Z));
        if (x && z)
        {
            _trsLookAt.position += displacement;
        }
        else if (x)
        {
            _trsLookAt.position += PanDisplacement(new Vector2(vDelta.X, 0f));
        }
        else if (z)
        {
            _trsLookAt.position += PanDisplacement(new Vector2(0f, vDelta.Y));
        }

        SyncCamera();
    }

    /// <summary>The look-at point's move for a screen drag: the drag turned by the camera's yaw, 0.16 world units per pixel by default.</summary>
    protected Vector3 PanDisplacement(Vector2 vDelta)
    {
        var yaw = MapMath.Euler(0f, CameraWorldAngles.Y, 0f);
        var v = Vector3.Transform(new Vector3(vDelta.X, 0f, vDelta.Y), yaw);
        return -_param._fMoveFactor * v * _fScreenScrollSpeed;
    }

    public virtual (bool X, bool Z) OnCheckCanMove(Vector2 pos) => (true, true);

    public virtual void MultiTouchCtrlCamera()
    {
        if (_eventDatas.Count < 2)
        {
            return;
        }

        PushSmoothDis(_eventDatas[0].position, _eventDatas[1].position);
        if (_eventDatas[0].delta == Vector2.Zero && _eventDatas[1].delta == Vector2.Zero)
        {
            return;
        }

        var mode = GetTouchMode();
        if (mode == TouchMode.TouchMode_Move)
        {
            return;
        }

        var d = Vector2.Distance(_eventDatas[0].position, _eventDatas[1].position);
        MoveCameraScale(d - GetSmoothDis());
        var w = _eventDatas[1].position - _eventDatas[0].position;
        var mean = GetSmoothDisVec();
        var angle = AngleBetween(mean, w);
        if (MathF.Abs(angle) > _param._fRotateThreshold)
        {
            DoMoveYaw(angle * 10f);
        }

        OnStopAutoMove();
    }

    /// <summary>The signed angle in degrees from <paramref name="from"/> to <paramref name="to"/>; 0 when either has no length.</summary>
    internal static float AngleBetween(Vector2 from, Vector2 to)
    {
        var lengths = from.Length() * to.Length();
        if (lengths <= 1e-6f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f);
        var angle = MathF.Acos(cos) / MapMath.Deg2Rad;
        var cross = (from.X * to.Y) - (from.Y * to.X);
        return cross > 0f ? angle : -angle;
    }

    public TouchMode GetTouchMode()
    {
        if (_fingerRecords.Count == 0)
        {
            return TouchMode.TouchMove_None;
        }

        var oldest = _fingerRecords[0];
        var newest = _fingerRecords[^1];
        var a = CountAngle(oldest.finger1, newest.finger1);
        var b = CountAngle(oldest.finger2, newest.finger2);

        // Compared around the circle, so 359 and 1 degrees are parallel.
        if (CircleDifference(a, b) < 45f)
        {
            return TouchMode.TouchMode_Move;
        }

        var before = CountAngle(oldest.finger1, oldest.finger2);
        var after = CountAngle(newest.finger1, newest.finger2);
        return CircleDifference(before, after) < 15f ? TouchMode.TouchMove_Scale : TouchMode.TouchMove_Rotate;
    }

    internal static float CircleDifference(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    /// <summary>The direction of p2 - p1 from the screen's x axis in [0, 360), counterclockwise with y up; 0 for no movement.</summary>
    public static float CountAngle(Vector2 pos1, Vector2 pos2)
    {
        var v = pos2 - pos1;
        if (v == Vector2.Zero)
        {
            return 0f;
        }

        var angle = MathF.Atan2(v.Y, v.X) / MapMath.Deg2Rad;
        return angle < 0f ? angle + 360f : angle;
    }

    public void PushSmoothDis(Vector2 finger1, Vector2 finger2)
    {
        while (_fingerRecords.Count >= _nSmoothCheckCount && _fingerRecords.Count > 0)
        {
            _fingerRecords.RemoveAt(0);
        }

        _fingerRecords.Add(new CTwoFingerRecord(finger1, finger2));
    }

    public float GetSmoothDis() => _fingerRecords.Count == 0 ? 0f : _fingerRecords.Average(r => r.getDistance());

    public Vector2 GetSmoothDisVec()
    {
        if (_fingerRecords.Count == 0)
        {
            TDebug.LogError("error none finger records yet");
            return Vector2.Zero;
        }

        var sum = Vector2.Zero;
        foreach (var record in _fingerRecords)
        {
            sum += record.finger2 - record.finger1;
        }

        return sum / _fingerRecords.Count;
    }

    public virtual void DoMoveYaw(float fDeltaX)
    {
        var angle = _fCameraMoveYawSpeed * _param._fRotateFactor * fDeltaX;
        if (_trsCamera is null || _trsLookAt is null || !IsCanMoveYaw(angle))
        {
            return;
        }

        var turn = MapMath.Euler(0f, angle, 0f);
        var pivot = _trsLookAt.position;
        _trsCamera.position = pivot + Vector3.Transform(_trsCamera.position - pivot, turn);
        _trsCamera.rotation = Quaternion.Normalize(turn * _trsCamera.rotation);
        SyncCamera();
    }

    public virtual bool IsCanMoveYaw(float fDeltaX) => true;

    public virtual void KeyboardMoveCamera()
    {
        var s = InputSource.GetKey(KeyCode.LeftShift) ? 3f : 1f;
        (KeyCode Key, Vector2 Delta)[] keys =
        [
            (KeyCode.LeftArrow, new Vector2(5f * s, 0f)),
            (KeyCode.RightArrow, new Vector2(-5f * s, 0f)),
            (KeyCode.UpArrow, new Vector2(0f, -5f * s)),
            (KeyCode.DownArrow, new Vector2(0f, 5f * s)),
        ];
        foreach (var (key, delta) in keys)
        {
            if (!InputSource.GetKey(key))
            {
                continue;
            }

            _bIsDrag = true;
            MoveCameraPos(delta);
            OnStopAutoMove();
            _bIsDrag = false;
        }
    }

    public virtual void KeyboardScaleCamera()
    {
        var s = InputSource.GetKey(KeyCode.LeftShift) ? 3f : 1f;
        if (InputSource.GetKey(KeyCode.W))
        {
            MoveCameraScale(15f * s);
            OnStopAutoMove();
        }
        else if (InputSource.GetKey(KeyCode.S))
        {
            MoveCameraScale(-15f * s);
            OnStopAutoMove();
        }

        var axis = InputSource.ScrollWheel;
        if (axis != 0f)
        {
            MoveCameraScale(s * axis * 750f);
            OnStopAutoMove();
        }
    }

    public virtual void KeyboardRotateCamera()
    {
        var s = InputSource.GetKey(KeyCode.LeftShift) ? 3f : 1f;
        if (InputSource.GetKey(KeyCode.A))
        {
            DoMoveYaw(20f * s);
            OnStopAutoMove();
        }
        else if (InputSource.GetKey(KeyCode.D))
        {
            DoMoveYaw(-20f * s);
            OnStopAutoMove();
        }
    }

    /// <summary>
    /// Starts a fly of the look-at point to the world (x, z). It starts from the look-at point itself:
    /// starting from the camera node's position would make the point jump by the camera's horizontal offset.
    /// </summary>
    public void MoveCameraToTarget(Vector2 target, float movetime)
    {
        _moveTargetPosition = target;
        var start = _trsLookAt?.position ?? Vector3.Zero;
        _moveStartPosition = new Vector2(start.X, start.Z);
        _fMoveTime = _fMoveTimeMax = movetime == 0f ? 0.3f : movetime;
    }

    public void MoveCamera(float dt)
    {
        if (_fMoveTime <= 0f || _trsLookAt is null)
        {
            return;
        }

        _fMoveTime = Math.Max(0f, _fMoveTime - dt);
        var t = (_fMoveTimeMax - _fMoveTime) / _fMoveTimeMax;
        var p = Vector2.Lerp(_moveStartPosition, _moveTargetPosition, t);
        _trsLookAt.position = new Vector3(p.X, _trsLookAt.position.Y, p.Y);
        SyncCamera();
        if (_fMoveTime == 0f)
        {
            OnMoveCameraOver();
        }
    }

    public virtual void OnMoveCameraOver()
    {
    }

    public void OnStopAutoMove() => _fMoveTime = 0f;

    public virtual void OnPointerDown(MapPointerEvent data)
    {
        if (CurState >= LiveObjectState.WaitingDestroy)
        {
            return;
        }

        _eventDatas.RemoveAll(e => e.pointerId == data.pointerId);
        _eventDatas.Add(data);
    }

    public virtual void OnPointerUp(MapPointerEvent data) => _eventDatas.RemoveAll(e => e.pointerId == data.pointerId);

    public virtual void OnBeginDrag(MapPointerEvent data) => _bIsDrag = true;

    public virtual void OnEndDrag(MapPointerEvent data) => _bIsDrag = false;

    public virtual void OnPointerClick(MapPointerEvent data)
    {
    }

    public virtual void OnPointerEnter(MapPointerEvent data)
    {
    }

    public virtual void OnPointerExit(MapPointerEvent data)
    {
    }

    public virtual void OnDrag(MapPointerEvent data)
    {
    }

    public virtual void OnScroll(MapPointerEvent data)
    {
    }

    public bool GetIsDrag() => _bIsDrag;

    /// <summary>Puts the camera where its node is.</summary>
    protected void SyncCamera()
    {
        if (_pCamera is null || _trsCamera is null)
        {
            return;
        }

        _pCamera.position = _trsCamera.position;
        _pCamera.rotation = _trsCamera.rotation;
    }
}
