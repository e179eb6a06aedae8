namespace Vantor.Core;

public enum LiveObjectState
{
    Inactive = 0,
    Running = 1,
    WaitingDestroy = 2,
    Destroyed = 3,
}
