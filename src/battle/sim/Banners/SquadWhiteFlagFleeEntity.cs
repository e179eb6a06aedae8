using Quorvane.Setting;
using System.Numerics;
using Vantor.Content;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The white flag of a wiped-out squad: after a short wait it runs off the way its side came,
/// leaning over as it goes, until the battle is torn down; then it ends the cloth and returns the
/// banner object.
/// </summary>
public sealed class SquadWhiteFlagFleeEntity : TEntity
{
    public const float StartDelay = 2f;

    // Share of the way to the lean angle taken each tick.
    private const float TiltRate = 0.1f;

    private float _delay;
    private float _destinationAngle;
    private ConstructorParam _param = null!;

    public float DestinationAngle => _destinationAngle;

    public override void OnPreInitialize(TConstructorParam param)
    {
        base.OnPreInitialize(param);
        _param = (ConstructorParam)param;
    }

    public override void Awake()
    {
        base.Awake();
        _delay = StartDelay;
        var tune = BattleTuneSetting.Get;
        float min = tune?.WhiteFlagFleeAngleMin ?? 20f;
        float max = tune?.WhiteFlagFleeAngleMax ?? 40f;
        if (_param.Side == SquadSide.Blue)
        {
            min = -min;
            max = -max;
        }

        // Drawn from the visual-only generator, as the push-away's are, so a rout shifts no later logic draw.
        var random = World is BattleWorld visual ? visual.PresentationRandom : World.Random;
        _destinationAngle = random.Range(min, max);
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        _delay -= deltaTime;
        if (_delay > 0f)
        {
            return;
        }

        var toGo = _param.Destination - Position;
        if (toGo.LengthSquared() > math.FLT_MIN_NORMAL)
        {
            Position += Vector3.Normalize(toGo) * (_param.MaxSpeed * deltaTime);
        }

        if (_param.Prefab.GameObj is not { isDestroyed: false } banner)
        {
            return;
        }

        var position = Position;
        var ground = new float2(position.X, position.Z);
        var placed = new Vector3(position.X, HeightMap.GetAltitude(ground) + _param.Height, position.Z);
        banner.transform.position = placed;
        var euler = EulerDegrees(banner.transform.rotation);
        float z = euler.Z > 180f ? euler.Z - 360f : euler.Z;
        z += (_destinationAngle - z) * TiltRate;
        banner.transform.rotation = FromEulerDegrees(euler.X, euler.Y, z);
        if (Host.Entities.World.Default?.EntityManager is { } em)
        {
            SquadEcsFlagComponent.PlaceCloth(em, _param.FlagEntity, placed);
        }
    }

    public override void OnDestroy()
    {
        SquadEcsFlagComponent.ReleaseCloth(Host.Entities.World.Default?.EntityManager, FlagClothSystems.Of(Host.Entities.World.Default), _param.FlagEntity, _param.MeshIndex);
        if (_param.Prefab.GameObj is not null)
        {
            _param.Prefab.GameObj.transform.rotation = Quaternion.Identity;
            BattleContext.PrefabInstancePool?.Return(_param.Prefab, 0f);
        }

        _param = null!;
        base.OnDestroy();
    }

    // Euler angles in the engine's order (z, then x, then y), in degrees within [0, 360).
    internal static Vector3 EulerDegrees(Quaternion q)
    {
        float sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        float z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    internal static Quaternion FromEulerDegrees(float x, float y, float z)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * toRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * toRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * toRadians);
    }

    private static float Wrap(float radians)
    {
        float degrees = radians * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    public sealed class ConstructorParam : TConstructorParam
    {
        public PrefabInfo Prefab;

        public Entity FlagEntity;

        /// <summary>The cloth's mesh slot, given back when the flight ends.</summary>
        public int MeshIndex = -1;

        public float Height;

        public float MaxSpeed;

        public Vector3 Destination;

        public SquadSide Side;
    }
}
