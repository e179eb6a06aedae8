namespace Vantor.IllegalWords;

/// <summary>A trie node whose children sit in a hash map, so one step of a walk is one lookup.</summary>
public sealed class DicNode : INode
{
    private readonly Dictionary<char, DicNode> _map = [];

    public DicNode()
    {
    }

    private DicNode(char letter, bool isEnd)
    {
        Letter = letter;
        IsEnd = isEnd;
    }

    public char Letter { get; }

    public bool IsEnd { get; set; }

    public INode? GetNode(char letter) => _map.GetValueOrDefault(letter);

    public INode AddNode(char letter, bool isEnd)
    {
        var node = new DicNode(letter, isEnd);
        _map.Add(letter, node);
        return node;
    }
}
