namespace Quorvane.Battle.Data;

/// <summary>The form of a class's parameter text.</summary>
public enum ParameterForm
{
    /// <summary>No parameter is read.</summary>
    None,

    /// <summary>A decimal number; text that is not a number reads 0.</summary>
    LenientNumber,

    /// <summary>A decimal number; anything else is invalid data.</summary>
    StrictNumber,

    /// <summary>A plain name or word, compared exactly.</summary>
    Word,

    /// <summary>A JSON array of integers.</summary>
    JsonArray,

    /// <summary>A JSON object with named members (keys matched in any letter case).</summary>
    JsonObject,
}
