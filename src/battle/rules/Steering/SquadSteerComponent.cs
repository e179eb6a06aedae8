using System.Numerics;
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
        if (_isMoving && deltaTime != 0f && !_dizzyMove)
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
        if (step.LengthSquared() > 0.001f)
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

        // The packed places, not the squad objects: only a squad that passes is read itself.
        var places = world.SquadPlaces;
        var squads = world.SquadList;
        int squadCount = squads.Count;
        for (int i = 0; i < squadCount; i++)
        {
            if (i == ownIndex || i == targetIndex)
            {
                continue;
            }

            ref readonly var place = ref places[i];
            float dx = place.Position.X - own.X;
            float dy = place.Position.Y - own.Y;
            float dz = place.Position.Z - own.Z;
            float ahead = SteerMath.Dot(forward, dx, dy, dz);
            float radii = place.Radius + ownRadius;

            // For a unit facing f, f x (f x d) = f (f . d) - d: the part of d across the facing,
            // turned away from the other squad; its length is the lateral offset. Worked out for
            // every squad and the three tests joined without short cuts: most squads fail one of
            // them, and a single well-predicted branch is cheaper than guessing which.
            float acrossX = (forward.X * ahead) - dx;
            float acrossY = (forward.Y * ahead) - dy;
            float acrossZ = (forward.Z * ahead) - dz;
            float lateralSquared = (acrossX * acrossX) + (acrossY * acrossY) + (acrossZ * acrossZ);
            if ((ahead < 0f) | (ahead > reachRate * radii) | (lateralSquared > radii * radii))
            {
                continue;
            }

            // SafeNormalize(across) with the squared length already at hand; only x and z are used.
            var n = lateralSquared <= SteerMath.MinSquaredLength
                ? Vector2.Zero
                : new Vector2(acrossX, acrossZ) / MathF.Sqrt(lateralSquared);

            float weight = squads[i].Side == side ? _avoidFriendWeight : _avoidEnemyWeight;
            sum += n * (maxSpeed * weight);
            count++;
        }

        return count > 0 ? sum / count : Vector2.Zero;
    }

    private void MoveEvent(Vector3 destination, Action? callback)
    {
        _isMoving = true;
        _arriveGoal = new Vector2(destination.X, destination.Z);
        _arriveCallback = callback;
        var squad = Squad;
        squad.Rotation = SteerMath.LookRotation(destination - squad.Position, Vector3.UnitY);
    }

    private void SeekEvent(BattleSquadEntity target)
    {
        _isMoving = true;
        _seekTarget = target;
        var squad = Squad;
        squad.Rotation = SteerMath.LookRotation(target.Position - squad.Position, Vector3.UnitY);
    }

    private void StopEvent()
    {
        _isMoving = false;
        _velocity = Vector2.Zero;
    }

    private void OnDizzyChange(float value) => _dizzyMove = value > 0f;
}
