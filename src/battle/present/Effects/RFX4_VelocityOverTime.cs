using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Moves its object in world space for <see cref="LifeTime"/> seconds after each enabling, each
/// enabled velocity component following its curve over normalised time; the others keep their value.
/// </summary>
public sealed class RFX4_VelocityOverTime : Behaviour
{
    public bool xEnable;

    public bool yEnable;

    public bool zEnable;

    public AnimationCurve x = new();

    public AnimationCurve y = new();

    public AnimationCurve z = new();

    public float LifeTime = 1f;

    private Vector3 _vVelocity;
    private Transform? _trs;
    private float _fElapsedTime;

    public Vector3 Velocity => _vVelocity;

    protected override void Awake() => _trs = transform;

    protected override void OnEnable() => _fElapsedTime = 0f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _fElapsedTime += dt;
        if (!(LifeTime > _fElapsedTime))
        {
            return;
        }

        float t = _fElapsedTime / LifeTime;
        if (xEnable)
        {
            _vVelocity.X = x.Evaluate(t);
        }

        if (yEnable)
        {
            _vVelocity.Y = y.Evaluate(t);
        }

        if (zEnable)
        {
            _vVelocity.Z = z.Evaluate(t);
        }

        var trs = _trs ??= transform;
        trs.position += _vVelocity * dt;
    }
}
