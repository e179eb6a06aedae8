using System.Numerics;
using Host.Engine;
using Host.Entities.Jobs;
using Host.Entities.Transforms;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Dropped weapons as rigid bodies: each weapon a pawn lets go becomes an instance of its template,
/// a box body thrown with the pawn's velocities onto the battle's ground, and an entity that lives
/// the weapon's lifetime. The bodies step at a fixed rate on the main thread; once the lifetime
/// system has ended a weapon's entity, the weapon stops being drawn and keeps its object and body
/// for the next drop of its template, its body asleep far below the battlefield, so a long fight
/// makes no garbage. The ground is the height map, made into solid prisms at the first drop of a
/// battle. It runs outside the battle's groups, which stop with the battle, so that it sees the
/// battle end and lets its weapons go.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
[UpdateBefore(typeof(BattleRenderSystemGroup))]
public sealed class DroppedWeaponPhysicsSystem : ComponentSystem
{
    /// <summary>The physics engine's step; frames are cut into steps of at most this.</summary>
    public const float StepSeconds = 1f / 60f;

    // At most this many steps a frame, so a long frame cannot stall the next.
    private const int MaxStepsPerFrame = 8;

    // Thinner boxes jitter on the ground.
    private const float MinHalfThickness = 0.05f;

    // A box deeper in the ground than this, not rising, for this many frames in a row is stuck there.
    private const float SinkTolerance = 0.05f;
    private const float RisingSpeed = 0.1f;
    private const int StuckFrames = 3;

    // Resting weapons are parked this far below the ground, each in a place of its own.
    private const float ParkDepth = -10_000f;
    private const float ParkSpacing = 10f;

    private readonly List<DroppedWeapon> _weapons = [];
    private readonly Dictionary<GameObject, Stack<DroppedWeapon>> _resting = [];
    private int _made;
    private readonly Action<CreatePhysicEntityLinker> _onDropped;
    private BattleWorld? _battle;
    private Jitter2.World? _physics;
    private WeaponGround? _ground;
    private float _accumulated;

    public DroppedWeaponPhysicsSystem() => _onDropped = OnDropped;

    /// <summary>The weapons flying or lying on the ground this frame.</summary>
    public IReadOnlyList<DroppedWeapon> Weapons => _weapons;

    /// <summary>Ended weapons waiting for the next drop of their template.</summary>
    public int RestingCount { get; private set; }

    protected override void OnCreate() => BattleTemplateComponents.EnsureRegistered();

    protected override void OnDestroy() => Detach();

    protected override void OnUpdate()
    {
        var battle = BattleWorld.Instance;
        if (!ReferenceEquals(battle, _battle))
        {
            Detach();
            if (battle is not null)
            {
                _battle = battle;
                battle.PhysicWeaponDropped += _onDropped;
            }
        }

        if (_physics is null)
        {
            return;
        }

        _accumulated += BattleTime.DeltaTime;
        int steps = 0;
        while (_accumulated >= StepSeconds && steps < MaxStepsPerFrame)
        {
            _physics.Step(StepSeconds, multiThread: false);
            _accumulated -= StepSeconds;
            steps++;
        }

        if (steps == MaxStepsPerFrame)
        {
            _accumulated = 0f;
        }

        if (steps > 0)
        {
            KeepAboveGround();
        }

        Sync();
    }

    /// <summary>Makes the dropped weapon: the template instance, its entity and its body.</summary>
    private void OnDropped(CreatePhysicEntityLinker drop)
    {
        var path = IndexLookupTable<string>.QueryData(drop.PrefabPathIndex);
        var template = string.IsNullOrEmpty(path) ? null : BattleContext.Instance?.Loader?.Load<GameObject>(path);
        if (template is null)
        {
            return;
        }

        var start = drop.StartTransform;
        var position = new Vector3(start.c3.x, start.c3.y, start.c3.z);
        var q = new quaternion(start).value;
        var rotation = new Quaternion(q.x, q.y, q.z, q.w);
        var weapon = Reuse(template, position, rotation) ?? Make(template, path, position, rotation);
        if (weapon is null)
        {
            return;
        }

        var linker = weapon.Linker;
        linker.Initialize(drop.LifeTime, drop.LinearVelocity, drop.AngularVelocity);
        weapon.SunkFrames = 0;
        var em = EntityManager;
        weapon.Entity = em.CreateEntity();
        linker.Convert(weapon.Entity, em);

        var body = weapon.Body;
        body.Position = ToJ(position);
        body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
        body.Velocity = ToJ(linker.PhysicsBody.LinearVelocity);
        body.AngularVelocity = ToJ(linker.PhysicsBody.AngularVelocity);
        body.SetActivationState(true);
        _weapons.Add(weapon);
    }

    private DroppedWeapon? Reuse(GameObject template, Vector3 position, Quaternion rotation)
    {
        if (!_resting.TryGetValue(template, out var resting) || !resting.TryPop(out var weapon))
        {
            return null;
        }

        RestingCount--;
        weapon.Object.transform.position = position;
        weapon.Object.transform.rotation = rotation;
        return weapon;
    }

    private DroppedWeapon? Make(GameObject template, string? path, Vector3 position, Quaternion rotation)
    {
        var instance = GameObject.Instantiate(template, position, rotation);
        if (instance.GetComponent<PhysicsEntityLinker>() is not { } linker)
        {
            TDebug.LogWarning($"dropped weapon {path}: the template has no {PhysicsEntityLinker.TypeName}");
            GameObject.Destroy(instance);
            return null;
        }

        _physics ??= CreatePhysicsWorld();
        var body = _physics.CreateRigidBody();
        var half = linker.Mesh is { } mesh ? Vector3.Max(mesh.BoundsExtents, new Vector3(MinHalfThickness)) : new Vector3(0.05f, 0.05f, 0.5f);
        var centre = linker.Mesh?.BoundsCenter ?? Vector3.Zero;
        body.AddShape(new TransformedShape(new BoxShape(half.X * 2f, half.Y * 2f, half.Z * 2f), ToJ(centre)));
        body.SetMassInertia(linker.PhysicsBody.Mass);
        body.Friction = 0.8f;
        body.Restitution = 0.1f;

        return new DroppedWeapon(instance, linker, body, template, _made++, centre, half);
    }

    /// <summary>
    /// Puts the weapon's body to sleep in a place of its own, for the next drop. Its object stays
    /// active (it draws nothing itself; this system draws the live weapons), as switching a tree
    /// off and on costs garbage at every drop.
    /// </summary>
    private void Rest(DroppedWeapon weapon)
    {
        weapon.Entity = Entity.Null;
        var body = weapon.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Position = new JVector(weapon.Number * ParkSpacing, ParkDepth, 0f);
        body.SetActivationState(false);
        if (!_resting.TryGetValue(weapon.Template, out var resting))
        {
            resting = new Stack<DroppedWeapon>();
            _resting.Add(weapon.Template, resting);
        }

        resting.Push(weapon);
        RestingCount++;
    }

    /// <summary>
    /// Lifts a weapon stuck in the ground back onto its surface. The ground is many convex prisms
    /// side by side; a weapon landing hard on a seam between them is pushed sideways by each and can
    /// stay inside.
    /// </summary>
    private void KeepAboveGround()
    {
        if (_ground is null)
        {
            return;
        }

        foreach (var weapon in _weapons)
        {
            var body = weapon.Body;
            if (!body.IsActive)
            {
                continue;
            }

            var p = body.Position;
            var q = body.Orientation;
            var centre = new Vector3(p.X, p.Y, p.Z);
            var rotation = new Quaternion(q.X, q.Y, q.Z, q.W);
            var h = weapon.BoxHalf;
            float sunk = 0f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = weapon.BoxCentre + new Vector3((corner & 1) == 0 ? -h.X : h.X, (corner & 2) == 0 ? -h.Y : h.Y, (corner & 4) == 0 ? -h.Z : h.Z);
                var world = centre + Vector3.Transform(local, rotation);
                if (_ground.Height(world.X, world.Z, out float ground))
                {
                    sunk = MathF.Max(sunk, ground - world.Y);
                }
            }

            // Landing sinks a box in for a step or two until its contacts push it out; one that stays
            // in without rising is caught.
            weapon.SunkFrames = sunk > SinkTolerance && body.Velocity.Y < RisingSpeed ? weapon.SunkFrames + 1 : 0;
            if (weapon.SunkFrames >= StuckFrames)
            {
                weapon.SunkFrames = 0;
                body.Position = new JVector(p.X, p.Y + sunk, p.Z);
                var v = body.Velocity;
                if (v.Y < 0f)
                {
                    body.Velocity = new JVector(v.X, 0f, v.Z);
                }
            }
        }
    }

    /// <summary>Moves objects and entities to their bodies, and ends the weapons whose entity is gone.</summary>
    private void Sync()
    {
        var em = EntityManager;
        for (int i = _weapons.Count - 1; i >= 0; i--)
        {
            var weapon = _weapons[i];
            if (!em.Exists(weapon.Entity))
            {
                _weapons.RemoveAt(i);
                Rest(weapon);
                continue;
            }

            var p = weapon.Body.Position;
            var q = weapon.Body.Orientation;
            var position = new Vector3(p.X, p.Y, p.Z);
            var rotation = new Quaternion(q.X, q.Y, q.Z, q.W);
            weapon.Object.transform.position = position;
            weapon.Object.transform.rotation = rotation;
            em.SetComponentData(weapon.Entity, new LocalToWorld { Value = new float4x4(new quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W), new float3(position.X, position.Y, position.Z)) });
        }
    }

    /// <summary>Leaves the battle: every weapon ends, the ground and bodies are dropped.</summary>
    private void Detach()
    {
        if (_battle is not null)
        {
            _battle.PhysicWeaponDropped -= _onDropped;
            _battle = null;
        }

        foreach (var weapon in _weapons)
        {
            GameObject.Destroy(weapon.Object);
        }

        foreach (var resting in _resting.Values)
        {
            foreach (var weapon in resting)
            {
                GameObject.Destroy(weapon.Object);
            }
        }

        _weapons.Clear();
        _resting.Clear();
        RestingCount = 0;
        _made = 0;
        _physics?.Dispose();
        _physics = null;
        _ground = null;
        _accumulated = 0f;
    }

    private Jitter2.World CreatePhysicsWorld()
    {
        var world = new Jitter2.World { Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        _ground = new WeaponGround();
        ground.AddShapes(_ground.Shapes(), MassInertiaUpdateMode.Preserve);
        return world;
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
