namespace Host.Entities;

/// <summary>The second phase of a frame: animation and drawing.</summary>
public sealed class PresentationSystemGroup : ComponentSystemGroup
{
}
