namespace Host.Engine;

public enum BlendMode
{
    /// <summary>No blending: the fragment replaces what is there.</summary>
    Opaque,

    /// <summary>Source alpha over the destination.</summary>
    Alpha,

    Additive,

    /// <summary>Colours already multiplied by their alpha.</summary>
    Premultiplied,
}
