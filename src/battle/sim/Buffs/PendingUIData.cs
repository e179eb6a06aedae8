namespace Quorvane.Battle;

/// <summary>A buff hint waiting for its squad's turn: its template and its text.</summary>
public sealed class PendingUIData : TObject
{
    public string Prefab = string.Empty;

    public string Content = string.Empty;

    public PendingUIData Initialize(string prefab, string content)
    {
        Prefab = prefab;
        Content = content;
        return this;
    }
}
