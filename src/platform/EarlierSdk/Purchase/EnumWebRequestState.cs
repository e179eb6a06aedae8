namespace Vantor.VSDK;

public enum EnumWebRequestState
{
    /// <summary>Waiting for the answer.</summary>
    None = 0,

    /// <summary>An answer arrived, whatever its code.</summary>
    Success = 1,

    /// <summary>The request failed in transport.</summary>
    Failure = 2,
}
