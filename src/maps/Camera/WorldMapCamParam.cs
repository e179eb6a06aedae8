namespace Quorvane.Maps;

/// <summary>Gesture factors and thresholds of the map camera.</summary>
public sealed class WorldMapCamParam
{
    public float _fRotateThreshold = 2f;
    public float _fMoveThreshold = 0.5f;
    public float _fScaleThreshold = 10f;
    public float _fScaleFactor = 0.03f;
    public float _fMoveFactor = 0.2f;
    public float _fRotateFactor = 0.05f;
}
