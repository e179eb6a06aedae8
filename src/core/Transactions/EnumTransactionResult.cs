namespace Vantor.TTransactionManager;

public enum EnumTransactionResult
{
    /// <summary>Keep waiting.</summary>
    Execute = 0,
    Success = 1,
    Failure = 2,

    /// <summary>Enter the step again on the next tick.</summary>
    Retry = 3,
}
