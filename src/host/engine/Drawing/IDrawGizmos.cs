namespace Host.Engine;

/// <summary>
/// A behaviour that draws debug lines through <see cref="Gizmos"/>: called after the drawing hooks of a drawn
/// frame, in wake order, while enabled, and only while <see cref="Gizmos.enabled"/> is on.
/// </summary>
public interface IDrawGizmos
{
    void OnDrawGizmos();
}
