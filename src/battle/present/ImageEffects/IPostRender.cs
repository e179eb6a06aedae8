using Host.Engine;

namespace Quorvane.Battle;

/// <summary>A behaviour on a camera's object told when the camera has rendered its frame.</summary>
public interface IPostRender
{
    void OnPostRender(Graphics graphics);
}
