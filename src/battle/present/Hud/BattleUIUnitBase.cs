using Host.Engine;
using Vantor.Core;

namespace Quorvane.Battle;

/// <summary>Drives one world-pinned HUD widget: projects its world point into the HUD's canvas until its time is up.</summary>
public abstract class BattleUIUnitBase : TObject
{
    protected float3 _worldPosition;
    protected HudWidget _rectTransform = null!;

    /// <summary>The battle time after which the unit goes.</summary>
    public float RemoveTimeStamp { get; protected set; }

    public HudWidget Widget => _rectTransform;

    public float3 WorldPosition => _worldPosition;

    public void Initialize() => OnCameraTransformChange(BattleWorld.Instance?.BattleWorldCamera.Camera);

    public virtual void Tick() => OnCameraTransformChange(BattleWorld.Instance?.BattleWorldCamera.Camera);

    public virtual void Dispose()
    {
    }

    /// <summary>Places the widget where the camera sees the world point; hidden behind the camera.</summary>
    public void OnCameraTransformChange(Camera? camera)
    {
        if (camera is null || BattleRuntimeUI.Instance is not { } hud)
        {
            return;
        }

        if (!_rectTransform.HasContent || !hud.TryProject(camera, _worldPosition, out var point))
        {
            _rectTransform.Visible = false;
            return;
        }

        _rectTransform.Visible = true;
        _rectTransform.SetAnchoredPosition(point);
    }
}
