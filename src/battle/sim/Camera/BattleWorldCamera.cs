using Host.Engine;
using Quorvane.Setting;
using Vantor.Content;
using Vantor.Entities;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Quorvane.Battle;

/// <summary>
/// The camera of the visual battle: a yaw pivot, a look-at point under it and the engine camera
/// under that, riding the height path of <see cref="CameraQuadraticCalculator"/>. Manual control
/// and automatic framing take turns through a two-state machine.
/// </summary>
public sealed class BattleWorldCamera : TObject
{
    public const string PREFAB_PATH = "models/battle/prefab/battlecamera.prefab";

    private static readonly BattleTuneSetting DefaultTune = new();

    private Transform _rotationTransform = null!;
    private Transform _positionTransform = null!;
    private Transform _cameraTransform = null!;
    private PrefabInfo _battleCameraPrefab;
    private PrefabInstancePool? _pool;
    private GameObject? _ownRig;
    private CameraQuadraticCalculator? _quadraticCalculator;
    private StateMachine<BattleWorldCamera> _stateMachine = null!;

    public enum State : uint
    {
        Manual = 0,
        Auto = 1,
    }

    /// <summary>Raised after the yaw, the look-at point or the height changed.</summary>
    public event Action<Camera>? OnCameraTransformChange;

    /// <summary>The engine camera the battle is drawn with; it follows the rig's camera object.</summary>
    public Camera Camera { get; } = new();

    /// <summary>The camera's forward direction flattened onto the ground, unit length.</summary>
    public float3 CameraProjectionForward { get; private set; }

    public IWorld World { get; private set; } = null!;

    /// <summary>The state the camera is in.</summary>
    public State CurrentState => (State)_stateMachine.CurState;

    internal static BattleTuneSetting Tune => BattleTuneSetting.Get ?? DefaultTune;

    internal Transform CameraTransform => _cameraTransform;

    internal AutomaticCameraMotionState AutomaticState => (AutomaticCameraMotionState)_stateMachine.States[0];

    public BattleWorldCamera Initialize(IWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        var tune = Tune;
        _BuildRig(world);
        SetLookAtPosition(new float3(tune.BattleCameraInitialLookAtX, 0f, tune.BattleCameraInitialLookAtZ));
        Camera.fieldOfView = tune.BattleCameraFieldOfView;

        _stateMachine = new StateMachine<BattleWorldCamera>().Initialize(this);
        _stateMachine.AddState(new AutomaticCameraMotionState(this, world));
        _stateMachine.AddState(new ManualCameraControlState(this));
        _quadraticCalculator = new CameraQuadraticCalculator(
            new float2(tune.CameraMinHeight, tune.CameraMaxHeight),
            new float2(tune.CameraMinPitch, tune.CameraMaxPitch));
        Transit(State.Manual);

        // The first height is the setting's, even outside the range.
        float height = tune.BattleCameraInitialHeight;
        _cameraTransform.localPosition = new Vector3(0f, height, -_quadraticCalculator.GetX(height));
        _rotationTransform.localRotation = YawRotation(tune.BattleCameraInitialYaw);
        _LookAtPivot();
        _UpdateCameraForward();
        return this;
    }

    public void Tick(float deltaTime) => _stateMachine.Tick(deltaTime);

    /// <summary>Gives the rig back to the battle's instance pool.</summary>
    public void Destroy()
    {
        if (_stateMachine is { IsValid: true })
        {
            _stateMachine.Dispose();
        }

        if (_battleCameraPrefab != PrefabInfo.NULL)
        {
            _pool?.Return(_battleCameraPrefab, 0f);
            _battleCameraPrefab = PrefabInfo.NULL;
        }

        if (_ownRig is not null)
        {
            GameObject.Destroy(_ownRig);
            _ownRig = null;
        }

        OnCameraTransformChange = null;
    }

    /// <summary>Exits the current state and enters the given one, also when it is the same.</summary>
    public void Transit(State state) => _stateMachine.Transit((uint)state, null);

    public void StartGame() => Transit(State.Auto);

    /// <summary>Turns the view about the vertical axis, kept within the limit around the initial yaw.</summary>
    public void Rotate(float delta)
    {
        var tune = Tune;
        float yaw = GetYaw();
        float next = Math.Clamp(yaw + delta, tune.BattleCameraInitialYaw - tune.CameraRotateLimit, tune.BattleCameraInitialYaw + tune.CameraRotateLimit);
        _rotationTransform.localRotation = YawRotation(next);
        _Changed();
    }

    /// <summary>The yaw of the pivot in degrees, in (-180, 180].</summary>
    public float GetYaw()
    {
        var q = _rotationTransform.localRotation;
        float yaw = 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
        while (yaw > 180f)
        {
            yaw -= 360f;
        }

        while (yaw <= -180f)
        {
            yaw += 360f;
        }

        return yaw;
    }

    public void SetLookAtPosition(float3 position)
    {
        _positionTransform.position = position;
        _SyncCamera();
    }

    public float3 GetLookAtPosition() => _positionTransform.position;

    /// <summary>
    /// Moves the look-at point, unless the move goes further out beyond the border; a move back in
    /// from beyond it is allowed.
    /// </summary>
    public void Translate(float3 delta)
    {
        var tune = Tune;
        float3 p = GetLookAtPosition() + delta;
        if ((delta.x > 0f && p.x > tune.CameraBorderX) || (delta.x < 0f && p.x < -tune.CameraBorderX)
            || (delta.z > 0f && p.z > tune.CameraBorderZ) || (delta.z < 0f && p.z < -tune.CameraBorderZ))
        {
            return;
        }

        _positionTransform.position += _positionTransform.TransformDirection(delta);
        _Changed();
    }

    public float GetHeight() => _cameraTransform.localPosition.Y;

    /// <summary>Puts the camera on its path at the height, clamped to the height range (not a number: the top).</summary>
    public void SetCameraPositionByHeight(float height)
    {
        if (_quadraticCalculator is null)
        {
            return;
        }

        var tune = Tune;
        if (float.IsNaN(height))
        {
            height = tune.CameraMaxHeight;
        }

        height = Math.Clamp(height, tune.CameraMinHeight, tune.CameraMaxHeight);
        _cameraTransform.localPosition = new Vector3(0f, height, -_quadraticCalculator.GetX(height));
        _LookAtPivot();
        _Changed();
    }

    /// <summary>Lowers the camera by <paramref name="delta"/> (raises it when negative).</summary>
    public void _MoveScaleQuadratic(float delta) => SetCameraPositionByHeight(GetHeight() - delta);

    public float GetHeightRate()
    {
        var tune = Tune;
        return (GetHeight() - tune.CameraMinHeight) / (tune.CameraMaxHeight - tune.CameraMinHeight);
    }

    public void SetHeightRate(float rate)
    {
        var tune = Tune;
        SetCameraPositionByHeight(tune.CameraMinHeight + ((tune.CameraMaxHeight - tune.CameraMinHeight) * rate));
        TDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "set camera height:{0}", rate));
    }

    public void _UpdateCameraForward()
    {
        var forward = _cameraTransform.forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        CameraProjectionForward = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    /// <summary>The camera's pitch in degrees: positive while it looks down.</summary>
    public float GetPitch() => -MathF.Asin(Math.Clamp(_cameraTransform.forward.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Where a world point lands in the view: 0 to 1 across and up.</summary>
    public float3 WorldToViewportPoint(float3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return new float3(screen.X / Camera.pixelWidth, screen.Y / Camera.pixelHeight, screen.Z);
    }

    /// <summary>Both local transforms of the camera object and the look-at point, to put back after trial moves.</summary>
    internal (Vector3 Position, Quaternion Rotation, float3 LookAt) SaveCamera() =>
        (_cameraTransform.localPosition, _cameraTransform.localRotation, GetLookAtPosition());

    internal void RestoreCamera((Vector3 Position, Quaternion Rotation, float3 LookAt) saved)
    {
        _cameraTransform.localPosition = saved.Position;
        _cameraTransform.localRotation = saved.Rotation;
        _positionTransform.position = saved.LookAt;
        _Changed();
    }

    private static Quaternion YawRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    private void _Changed()
    {
        _SyncCamera();

        // The forward first, so a listener reads the new one.
        _UpdateCameraForward();
        OnCameraTransformChange?.Invoke(Camera);
    }

    private void _LookAtPivot()
    {
        var toPivot = _positionTransform.position - _cameraTransform.position;
        var look = quaternion.LookRotationSafe(toPivot, new float3(0f, 1f, 0f)).value;
        _cameraTransform.rotation = new Quaternion(look.x, look.y, look.z, look.w);
        _SyncCamera();
    }

    private void _SyncCamera()
    {
        if (_cameraTransform is null)
        {
            return;
        }

        Camera.position = _cameraTransform.position;
        Camera.rotation = _cameraTransform.rotation;
    }

    /// <summary>
    /// The rig from the battle's pool: its root turns, its first child is the look-at point and
    /// that child's first child carries the camera. Without the template the same three objects are made here.
    /// </summary>
    private void _BuildRig(IWorld world)
    {
        _pool = world is TWorld tworld ? tworld.Data.Get<PrefabInstancePool>(BattleWorld.PrefabInstancePoolKey) : null;
        _battleCameraPrefab = _pool?.GetPrefab(PREFAB_PATH) ?? PrefabInfo.NULL;
        var root = _battleCameraPrefab.GameObj;
        if (root is not null && root.transform.childCount > 0 && root.transform.GetChild(0).childCount > 0)
        {
            _rotationTransform = root.transform;
            _positionTransform = root.transform.GetChild(0);
            _cameraTransform = _positionTransform.GetChild(0);
            _rotationTransform.localPosition = Vector3.Zero;
            _rotationTransform.localRotation = Quaternion.Identity;
            _positionTransform.localPosition = Vector3.Zero;
            _positionTransform.localRotation = Quaternion.Identity;
            return;
        }

        if (root is not null)
        {
            TDebug.LogWarning($"{PREFAB_PATH}: needs a root with a child with a child (pivot, look-at point, camera); the camera rig is made in code");
            _pool!.Return(_battleCameraPrefab, 0f);
            _battleCameraPrefab = PrefabInfo.NULL;
        }

        _ownRig = new GameObject("battlecamera");
        var position = new GameObject("position");
        var camera = new GameObject("camera");
        position.transform.SetParent(_ownRig.transform, worldPositionStays: false);
        camera.transform.SetParent(position.transform, worldPositionStays: false);
        _rotationTransform = _ownRig.transform;
        _positionTransform = position.transform;
        _cameraTransform = camera.transform;
    }
}
