/*
 * Moves a visual projectile from its spawn position to a fixed destination in a set time.
 * OnInitialize checks the flight time, attaches the prefab named by the config row and works out
 * the path once. Tick then derives the position from elapsed time instead of adding up steps, so
 * frame rate does not bend the path, and destroys the entity once the time is exceeded.
 */
using System.Numerics;
using Vantor.Common.Gameplay;
using Vantor.Content;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// A flying effect from the caster's hero to a point: it moves straight over the ground at an even
/// pace and rises by the height curve, turned along its way, and is gone once its time is over.
/// </summary>
public sealed class BulletEntity : TEntity
{
    private float _elapsedTime;
    private AnimationCurveAsset? _animationCurveAsset;
    /// <summary>
    /// Unit direction on the ground, with Y holding world Z; zero when the destination is straight
    /// above or below the start.
    /// </summary>
    private Vector2 _forward;
    private float _horizontalDistance;
    private float _heightOffset;
    private Vector3 _startPosition;
    private ConstructorParam _param = null!;

    public override void OnInitialize(TConstructorParam param)
    {
        base.OnInitialize(param);
        _param = (ConstructorParam)param;
        // Written as a negation so that NaN is rejected along with zero and negative times; Tick
        // divides by this value.
        if (!(_param.Duration > 0f))
        {
            throw new ArgumentException($"bullet {_param.BulletId}: a flight time of {_param.Duration} s; it must be above 0", nameof(param));
        }

        var row = ConfigDataUtils.GetAbilityBulletConfig(_param.BulletId);
        AddComponent<GameObjectComponent>();
        Data.Set(PrefabComponent.PrefabAssetPathKey, row.FlyEffectPath);
        AddComponent<PrefabComponent>();

        _elapsedTime = 0f;
        _startPosition = Position;
        var d = new Vector2(_param.Destination.X - _startPosition.X, _param.Destination.Z - _startPosition.Z);
        _horizontalDistance = d.Length();
        _forward = _horizontalDistance > 0f ? d / _horizontalDistance : Vector2.Zero;
        _heightOffset = _param.Destination.Y - _startPosition.Y;
        _animationCurveAsset = (BattleContext.Instance?.Loader)?.Load<AnimationCurveAsset>(row.CurvePath)
            ?? throw new InvalidOperationException($"AbilityBullet_Config {row.Id} CurvePath: \"{row.CurvePath}\" names no curve asset");
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        // Time is added at the end of Tick, so the first call uses t = 0. With Duration 1 and
        // steps of 0.4, t runs 0, 0.4, 0.8; the fourth call finds 1.2, clamps it to 1 and still
        // places the bullet at the end of its path.
        if (_param.Duration < _elapsedTime)
        {
            _elapsedTime = _param.Duration;
            Destroy();
        }

        float t = _elapsedTime / _param.Duration;
        float h = _animationCurveAsset!.Curves.Count > 0 ? _animationCurveAsset.Curves[0].Evaluate(Math.Clamp(t, 0f, 1f)) : 0f;
        var before = Position;
        var next = new Vector3(
            _startPosition.X + (t * _forward.X * _horizontalDistance),
            _startPosition.Y + (t * _heightOffset) + h,
            _startPosition.Z + (t * _forward.Y * _horizontalDistance));
        // A step this small gives no usable direction, so the previous rotation is kept.
        if ((next - before).LengthSquared() > 1e-12f)
        {
            Rotation = AbilityTaskSupport.LookRotation(next - before);
        }

        Position = next;
        _elapsedTime += deltaTime;
    }

    public sealed class ConstructorParam : TConstructorParam
    {
        public uint BulletId;

        public Vector3 Destination;

        /// <summary>Seconds of flight; above 0.</summary>
        public float Duration;
    }
}
