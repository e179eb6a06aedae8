namespace Quorvane.Shell;

/// <summary>The chat rooms a player may be in: one each.</summary>
public enum ChatRoom
{
    System,
    World,
    Guild,
}
