namespace Host.UI;

/// <summary>A link of a rich text: its id and the characters it covers in the shown text.</summary>
public readonly record struct TextLinkSpan(string Id, int Start, int Length)
{
    public int End => Start + Length;
}
