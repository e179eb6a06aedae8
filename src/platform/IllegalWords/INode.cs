namespace Vantor.IllegalWords;

/// <summary>A node of the word trie; a letter is one UTF-16 code unit, compared exactly.</summary>
public interface INode
{
    INode? GetNode(char letter);

    /// <summary>Makes, attaches and returns a child; called only when <see cref="GetNode"/> found none.</summary>
    INode AddNode(char letter, bool isEnd);

    /// <summary>A listed word ends at this node.</summary>
    bool IsEnd { get; set; }
}
