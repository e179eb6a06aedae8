namespace Host.Entities;

/// <summary>Keeps a system out of the systems the default world creates on its own.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisableAutoCreationAttribute : Attribute
{
}
