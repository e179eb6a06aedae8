using System.Numerics;
using Host.Engine;
using Quorvane.Battle;

namespace Quorvane.Client;

/// <summary>
/// A still camera over the battlefield: while the squads take the field it frames all of them from
/// the front at a fixed tilt, and from the start of the fight it stays where it is. The height rate widens or narrows the view.
/// </summary>
internal sealed class FixedBattleCamera : IBattleCamera
{
    private const float Tilt = MathF.PI / 5f;
    private const float Margin = 8f;
    private const float Distance = 120f;

    private Vector3 _centre;
    private float _baseSize = 30f;
    private float _heightRate = 0.5f;

    public Camera Camera { get; } = new()
    {
        orthographic = true,
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tilt),
        farClipPlane = 500f,
    };

    public float HeightRate
    {
        get => _heightRate;
        set
        {
            _heightRate = Math.Clamp(float.IsFinite(value) ? value : 0.5f, 0f, 1f);
            Place();
        }
    }

    public void Tick(BattleWorld world, float deltaTime)
    {
        if (world.BattleStarted || world.Squads.Count == 0)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var squad in world.Squads)
        {
            min = Vector3.Min(min, squad.Position);
            max = Vector3.Max(max, squad.Position);
        }

        _centre = (min + max) / 2f;
        float aspect = Camera.pixelHeight > 0 ? (float)Camera.pixelWidth / Camera.pixelHeight : 1.6f;
        _baseSize = (MathF.Max((max.X - min.X) / aspect, (max.Z - min.Z) * MathF.Sin(Tilt)) / 2f) + Margin;
        Place();
    }

    // Height rate 0 is half the framing size, 1 is one and a half times it.
    private void Place()
    {
        Camera.orthographicSize = _baseSize * (0.5f + _heightRate);
        Camera.position = _centre - (Camera.forward * Distance);
    }
}
