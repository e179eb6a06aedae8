using Host.Engine;

namespace Quorvane.Maps;

/// <summary>Lets a map camera object render one frame every few seconds: active for exactly one frame each <see cref="UpdateInterval"/>.</summary>
public sealed class WorldMapCamera : Behaviour
{
    public GameObject? MapCamera;

    public float UpdateInterval = 5f;

    internal float _time2Render;
    internal int _renderFrame;

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of the switch.</summary>
    public void Step(float deltaTime)
    {
        if (MapCamera is null)
        {
            return;
        }

        _time2Render -= deltaTime;
        if (_time2Render < 0f)
        {
            _time2Render = UpdateInterval;
            MapCamera.SetActive(true);
        }

        if (_renderFrame > 0)
        {
            MapCamera.SetActive(false);
        }

        _renderFrame = MapCamera.activeSelf ? _renderFrame + 1 : 0;
    }
}
