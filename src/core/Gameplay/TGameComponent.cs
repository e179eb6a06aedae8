using Vantor.Entities;

namespace Vantor.Common.Gameplay;

/// <summary>Base of the common gameplay components and of the battle components.</summary>
public class TGameComponent : TComponent
{
}
