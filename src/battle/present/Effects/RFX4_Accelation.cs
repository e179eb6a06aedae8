using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Moves its object along a direction for a while after each enabling, speeding up at a steady rate.</summary>
public sealed class RFX4_Accelation : Behaviour
{
    public float Speed;

    public float Accerlation;

    /// <summary>Not normalised: its length scales the motion.</summary>
    public Vector3 Dir;

    public float LifeTime;

    public SpaceEnum Space = SpaceEnum.Local;

    private float _fElpased;
    private float _fSpeed;
    private Transform? _trs;

    protected override void Awake() => _trs = transform;

    protected override void OnEnable()
    {
        _fElpased = 0f;
        _fSpeed = Speed;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _fElpased += dt;
        if (!(_fElpased < LifeTime))
        {
            return;
        }

        _fSpeed += dt * Accerlation;
        var step = _fSpeed * Dir * dt;
        var trs = _trs ??= transform;
        if (Space == SpaceEnum.Local)
        {
            trs.localPosition += step;
        }
        else
        {
            trs.position += step;
        }
    }
}
