using Host.Engine;

namespace Quorvane.Battle;

/// <summary>A marker that scene objects carry; it does nothing itself.</summary>
public sealed class FaceCamera : Behaviour
{
}
