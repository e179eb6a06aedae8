using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using GameConfigData;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// Moves a whole squad on the ground plane: seek towards a squad plus sideways avoidance of the
/// squads ahead, with bounded force and speed. The AI tells it what to do through three events.
/// A move event only turns the squad and switches moving on: nothing steers towards the point.
/// </summary>
public class SquadSteerComponent : TComponent, ISquadReferenceHolder
{
    public const string MOVE_EVENT = "SquadSteerComponent.MOVE_EVENT";
    public const string SEEK_EVENT = "SquadSteerComponent.SEEK_EVENT";
    public const string STOP_EVENT = "SquadSteerComponent.STOP_EVENT";
    public const float ARRIVE_ERROR = 0.01f;

    private readonly Action<Vector3, Action?> _onMove;
    private readonly Action<BattleSquadEntity> _onSeek;
    private readonly Action _onStop;
    private readonly Action<float> _onDizzyChange;

    private bool _isMoving;
    private float _speedRate;
    private float _maxForce;
    private CompositeFloat _maxSpeed = null!;
    private Vector2 _velocity;
    private bool _dizzyMove;
    private float _avoidEnemyWeight;
    private float _avoidFriendWeight;
    private float _avoidDistanceRate;
    private Vector2 _arriveGoal;
    private Action? _arriveCallback;
    private BattleSquadEntity? _seekTarget;
    private float _seekWeight = 1f;
    private float _targetSafeDistance;
    private CompositeFloat? _dizzy;

    public SquadSteerComponent()
    {
        _onMove = MoveEvent;
        _onSeek = SeekEvent;
        _onStop = StopEvent;
        _onDizzyChange = OnDizzyChange;
    }

    /// <summary>The squad's live speed value times the squad speed rate.</summary>
    public float MaxSpeed => _maxSpeed.Value * _speedRate;

    public Vector2 Velocity => _velocity;

    public bool IsMoving => _isMoving;

    public BattleSquadEntity? SeekTarget => _seekTarget;

    /// <summary>(x, z) of the last move event's destination and its arrival callback; nothing steers to it or calls it.</summary>
    public Vector2 ArriveGoal => _arriveGoal;

    public Action? ArriveCallback => _arriveCallback;

    private BattleSquadEntity Squad => (BattleSquadEntity)Owner;

    public override void Awake()
    {
        base.Awake();
        var squad = Squad;
        squad.Event.Register(MOVE_EVENT, _onMove);
        squad.Event.Register(SEEK_EVENT, _onSeek);
        squad.Event.Register(STOP_EVENT, _onStop);
        _dizzy = squad.Data.Get<CompositeFloat>(SquadDataComponent.DIZZY);
        _dizzy?.SubscribeNotification(_onDizzyChange);

        // A pooled component would otherwise start with what its previous squad left.
        _isMoving = false;
        _velocity = Vector2.Zero;
        _seekTarget = null;
        _dizzyMove = false;
        _arriveGoal = Vector2.Zero;
        _arriveCallback = null;
        _seekWeight = 1f;

        var row = squad.Data.Get<SquadBattle_Config>(BattleSquadEntity.SQUAD_BATTLE_CONFIG)
            ?? throw new InvalidOperationException($"squad {squad.Name} has no battle row");
        _speedRate = RuleSettings.Battle.SquadSpeedRate;
        _maxSpeed = squad.Data.Get<CompositeFloat>(SquadDataComponent.SPEED)
            ?? throw new InvalidOperationException($"squad {squad.Name} has no speed value");
        _maxForce = _maxSpeed.Value * _speedRate;
        _avoidFriendWeight = row.SteerAvoid[0];
        _avoidEnemyWeight = row.SteerAvoid[1];
        _avoidDistanceRate = row.SteerAvoid[2];
        _targetSafeDistance = row.ChargeRange * 1.5f;
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (!_isMoving || _dizzyMove)
        {
            // Standing or dizzy: nothing moves until a move, a seek or the end of dizziness.
            Sleep();
        }
        else if (deltaTime != 0f)
        {
            TickSteering(deltaTime);
        }
    }

    public override void OnDestroy()
    {
        _dizzy?.UnsubscribeNotification(_onDizzyChange);
        _dizzy = null;
        var squad = Squad;
        if (squad is not null)
        {
            squad.Event.Unregister(MOVE_EVENT, _onMove);
            squad.Event.Unregister(SEEK_EVENT, _onSeek);
            squad.Event.Unregister(STOP_EVENT, _onStop);
        }

        _seekTarget = null;
        _arriveCallback = null;
        base.OnDestroy();
    }

    void ISquadReferenceHolder.ForgetSquad(BattleSquadEntity squad)
    {
        if (ReferenceEquals(_seekTarget, squad))
        {
            _seekTarget = null;
        }
    }

    private void TickSteering(float deltaTime)
    {
        var squad = Squad;

        // Nothing in a steering step can change the speed value: it is read once.
        float maxSpeed = MaxSpeed;
        var steer = SeekBehavior(squad, maxSpeed) + AvoidBehavior(squad, maxSpeed);
        _velocity += SteerMath.ClampLength(steer, _maxForce) * deltaTime;
        _velocity = SteerMath.ClampLength(_velocity, maxSpeed);
        var step = new Vector3(_velocity.X * deltaTime, 0f, _velocity.Y * deltaTime);
        var position = squad.Position;
        squad.Position = new Vector3(position.X + step.X, position.Y, position.Z + step.Z);
        // The step has no height: x² + z² is its squared length bit for bit, without the dot product's latency.
        if ((step.X * step.X) + (step.Z * step.Z) > 0.001f)
        {
            squad.Rotation = SteerMath.LookRotation(step, Vector3.UnitY);
        }
    }

    private Vector2 SeekBehavior(BattleSquadEntity squad, float maxSpeed)
    {
        if (_seekTarget is null || _seekWeight == 0f)
        {
            return Vector2.Zero;
        }

        var own = squad.Position;
        var target = _seekTarget.Position;
        var desired = SteerMath.SafeNormalize(new Vector2(target.X - own.X, target.Z - own.Z)) * maxSpeed;
        var s = desired - _velocity;
        return SteerMath.ClampLength(s, _maxForce) * _seekWeight;
    }

    private Vector2 AvoidBehavior(BattleSquadEntity squad, float maxSpeed)
    {
        if (_avoidEnemyWeight == 0f && _avoidFriendWeight == 0f)
        {
            return Vector2.Zero;
        }

        var own = squad.Position;
        var target = squad.AiComponent?.Target;
        if (target is not null)
        {
            var delta = target.Position - own;
            float manhattan = MathF.Abs(delta.X) + MathF.Abs(delta.Y) + MathF.Abs(delta.Z);

            // Close to its target a squad does not swerve.
            if (manhattan < _targetSafeDistance)
            {
                return Vector2.Zero;
            }
        }

        if (squad.World is not BattleWorldLogic world)
        {
            return Vector2.Zero;
        }

        var forward = SteerMath.Forward(squad.Rotation);
        float ownRadius = squad.SquadRadius;
        float reachRate = _avoidDistanceRate;
        var side = squad.Side;
        var sum = Vector2.Zero;
        int count = 0;
        int ownIndex = squad.PlaceIndexIn(world);
        int targetIndex = target?.PlaceIndexIn(world) ?? -1;

        // The packed places, not the squad objects, a vector of squads at a time: the lanes do the
        // scalar test's operations in its order, so a squad passes exactly when it passed one by
        // one. The passing squads add up in list order, as before.
        var places = world.SquadPlaces;
        var squads = world.SquadList;
        int squadCount = squads.Count;
        var ownX = Vector256.Create(own.X);
        var ownY = Vector256.Create(own.Y);
        var ownZ = Vector256.Create(own.Z);
        var forwardX = Vector256.Create(forward.X);
        var forwardY = Vector256.Create(forward.Y);
        var forwardZ = Vector256.Create(forward.Z);
        var ownRadii = Vector256.Create(ownRadius);
        var reach = Vector256.Create(reachRate);
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        ref float xs = ref MemoryMarshal.GetArrayDataReference(places.X);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(places.Y);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(places.Z);
        ref float radiuses = ref MemoryMarshal.GetArrayDataReference(places.Radius);
        for (int first = 0; first < squadCount; first += Vector256<float>.Count)
        {
            var dx = Vector256.LoadUnsafe(ref xs, (nuint)first) - ownX;
            var dy = Vector256.LoadUnsafe(ref ys, (nuint)first) - ownY;
            var dz = Vector256.LoadUnsafe(ref zs, (nuint)first) - ownZ;
            var ahead = ((forwardX * dx) + (forwardY * dy)) + ((forwardZ * dz) + Vector256<float>.Zero);
            var radii = Vector256.LoadUnsafe(ref radiuses, (nuint)first) + ownRadii;
            var acrossX = (forwardX * ahead) - dx;
            var acrossY = (forwardY * ahead) - dy;
            var acrossZ = (forwardZ * ahead) - dz;
            var lateralSquared = ((acrossX * acrossX) + (acrossY * acrossY)) + (acrossZ * acrossZ);
            var fails = Vector256.LessThan(ahead, Vector256<float>.Zero)
                | Vector256.GreaterThan(ahead, reach * radii)
                | Vector256.GreaterThan(lateralSquared, radii * radii);
            uint passing = ~fails.ExtractMostSignificantBits() & Vector256.LessThan(lanes, Vector256.Create(squadCount - first)).ExtractMostSignificantBits();
            while (passing != 0)
            {
                int i = first + BitOperations.TrailingZeroCount(passing);
                passing &= passing - 1;
                if (i == ownIndex || i == targetIndex)
                {
                    continue;
                }

                // The passing lane again in scalar, the same operations: only x and z of the
                // part across the facing are used, and its squared length.
                float ahead1 = SteerMath.Dot(forward, Unsafe.Add(ref xs, i) - own.X, Unsafe.Add(ref ys, i) - own.Y, Unsafe.Add(ref zs, i) - own.Z);
                float aX = (forward.X * ahead1) - (Unsafe.Add(ref xs, i) - own.X);
                float aY = (forward.Y * ahead1) - (Unsafe.Add(ref ys, i) - own.Y);
                float aZ = (forward.Z * ahead1) - (Unsafe.Add(ref zs, i) - own.Z);
                float lateral = (aX * aX) + (aY * aY) + (aZ * aZ);

                // SafeNormalize(across) with the squared length already at hand.
                var n = lateral <= SteerMath.MinSquaredLength
                    ? Vector2.Zero
                    : new Vector2(aX, aZ) / MathF.Sqrt(lateral);

                float weight = places.Side[i] == side ? _avoidFriendWeight : _avoidEnemyWeight;
                sum += n * (maxSpeed * weight);
                count++;
            }
        }

        return count > 0 ? sum / count : Vector2.Zero;
    }

    private void MoveEvent(Vector3 destination, Action? callback)
    {
        _isMoving = true;
        Wake();
        _arriveGoal = new Vector2(destination.X, destination.Z);
        _arriveCallback = callback;
        var squad = Squad;
        squad.Rotation = SteerMath.LookRotation(destination - squad.Position, Vector3.UnitY);
    }

    private void SeekEvent(BattleSquadEntity target)
    {
        _isMoving = true;
        Wake();
        _seekTarget = target;
        var squad = Squad;
        squad.Rotation = SteerMath.LookRotation(target.Position - squad.Position, Vector3.UnitY);
    }

    private void StopEvent()
    {
        _isMoving = false;
        _velocity = Vector2.Zero;
    }

    private void OnDizzyChange(float value)
    {
        _dizzyMove = value > 0f;
        Wake();
    }
}
