using Host.Engine;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// Keeps every living squad in view while the player leaves the camera alone: once a second it
/// works out a look-at point and a height, every frame it glides toward them and turns slowly.
/// Touch, mouse or a key other than Q and E hands the camera back to the player.
/// </summary>
public sealed class AutomaticCameraMotionState : State<BattleWorldCamera>
{
    public const float INTERVAL = 1f;

    private readonly IWorld _world;
    private readonly List<SquadTransformData> _candidates = [];
    private float _checkTime;
    private float _rotationDir;
    private float3 _desireLookAtPosition;
    private float _desireHeight;

    public AutomaticCameraMotionState(BattleWorldCamera owner, IWorld world)
        : base(owner, (uint)BattleWorldCamera.State.Auto)
    {
        _world = world;
        _rotationDir = 1f;
        if (BattleWorldCamera.Tune.EnableAutoCameraRandomRotate && System.Random.Shared.NextSingle() < 0.5f)
        {
            _rotationDir = -1f;
        }
    }

    public readonly record struct SquadTransformData(float2 Position, float DistanceToPivot);

    /// <summary>Nearest to the centre first; distances less than 0.01 apart are equal.</summary>
    public sealed class SquadTransformCompare : IComparer<SquadTransformData>
    {
        public static readonly SquadTransformCompare Instance = new();

        // Sorting with a comparer makes a delegate of it on every call; this one is made once.
        public static readonly Comparison<SquadTransformData> Comparison = Instance.Compare;

        public int Compare(SquadTransformData a, SquadTransformData b) => (int)((a.DistanceToPivot * 100f) - (b.DistanceToPivot * 100f));
    }

    public float3 DesireLookAtPosition => _desireLookAtPosition;

    public float DesireHeight => _desireHeight;

    /// <summary>+1 or -1: the way the slow turn goes.</summary>
    public float RotationDirection => _rotationDir;

    public override void Enter(BattleWorldCamera owner, object? param)
    {
        base.Enter(owner, param);
        _checkTime = 0f;
        _ComputeBestCameraTransform(owner);
    }

    public override void Tick(BattleWorldCamera owner, float deltaTime)
    {
        var tune = BattleWorldCamera.Tune;
        var input = GameHost.Current.Input;
        bool q = input.GetKey(KeyCode.Q);
        bool e = input.GetKey(KeyCode.E);
        if (q)
        {
            owner.Rotate(deltaTime * 10f * tune.CameraKeyboardRotateSensitive);
        }

        if (e)
        {
            owner.Rotate(deltaTime * -10f * tune.CameraKeyboardRotateSensitive);
        }

        owner.Rotate(_rotationDir * deltaTime * tune.CameraKeyboardAutoRotationRate);

        if (CameraInput.CountDown(input, out _, out _) > 0 || input.GetMouseButton(0) || (input.AnyKeyDown && !q && !e))
        {
            owner.Transit(BattleWorldCamera.State.Manual);
        }

        var current = owner.GetLookAtPosition();
        owner.SetLookAtPosition(current + ((_desireLookAtPosition - current) * (tune.AutoCameraHorizontalLerpRate * deltaTime)));
        float h = owner.GetHeight();
        owner.SetCameraPositionByHeight(h + ((_desireHeight - h) * (tune.AutoCameraVerticalLerpRate * deltaTime)));

        _checkTime -= deltaTime;
        if (!(_checkTime > 0f))
        {
            _checkTime = INTERVAL;
            _ComputeBestCameraTransform(owner);
        }
    }

    /// <summary>
    /// Tries the camera at the framing target a few times, each time raising it by the square of
    /// how far the worst squad lies outside the view (or lowering it by how far inside), then puts
    /// the camera back: only the target remains for the glide.
    /// </summary>
    public void _ComputeBestCameraTransform(BattleWorldCamera owner)
    {
        if (_world is not BattleWorldLogic logic)
        {
            return;
        }

        var squads = logic.Squads;
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        bool any = false;
        for (int i = 0; i < squads.Count; i++)
        {
            if (squads[i].GetType() != typeof(BattleSquadEntity))
            {
                continue;
            }

            var p = squads[i].Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
            maxZ = MathF.Max(maxZ, p.Z);
            any = true;
        }

        if (!any)
        {
            return;
        }

        float cx = minX + ((maxX - minX) / 2f);
        float cz = minZ + ((maxZ - minZ) / 2f);
        float my = minY + ((maxY - minY) / 2f);

        _candidates.Clear();
        for (int i = 0; i < squads.Count; i++)
        {
            var squad = squads[i];
            if (squad.GetType() == typeof(BattleSquadEntity) && squad.TotalHp > 0f)
            {
                var p = squad.Position;
                _candidates.Add(new SquadTransformData(new float2(p.X, p.Z), MathF.Abs(p.X - cx) + MathF.Abs(p.Z - cz)));
            }
        }

        if (_candidates.Count >= 2)
        {
            _candidates.Sort(SquadTransformCompare.Comparison);
        }

        var tune = BattleWorldCamera.Tune;
        int drop = (int)(tune.AutoCameraSquadDropRate * _candidates.Count);
        _candidates.RemoveRange(_candidates.Count - drop, drop);

        var forward = owner.CameraTransform.forward;
        var flat = math.normalizesafe(new float3(forward.X, 0f, forward.Z));
        float3 u = flat * (owner.GetHeight() * MathF.Tan(owner.GetPitch() * MathF.PI / 180f));

        var saved = owner.SaveCamera();

        // Carried from pass to pass: a camera that must rise keeps the first pass's margin.
        float m = float.MaxValue;
        float b = tune.AutoCameraSquadBorder;
        float r = tune.AutoCameraFocusOffsetRate;
        for (int loop = 0; loop < tune.AutoCameraComputeLoop; loop++)
        {
            foreach (var candidate in _candidates)
            {
                var v = owner.WorldToViewportPoint(new float3(candidate.Position.x, 0f, candidate.Position.y));
                m = MathF.Min(m, MathF.Min(MathF.Min(v.x - b, 1f - b - v.x), MathF.Min(1f - b - v.y, v.y - b)));
            }

            _desireLookAtPosition = new float3(cx - (u.x * r), my - (u.y * r), cz - (u.z * r));
            _desireHeight = owner.GetHeight() - (m * MathF.Abs(m) * tune.AutoCameraHeightAdjustStep);
            owner.SetLookAtPosition(_desireLookAtPosition);
            owner.SetCameraPositionByHeight(_desireHeight);
        }

        owner.RestoreCamera(saved);
    }
}
