namespace Host.Engine;

/// <summary>A behaviour that draws: called every drawn frame, after LateUpdate, in wake order, while enabled.</summary>
public interface IDrawHook
{
    void OnDraw(DrawContext draw);
}
