namespace DevServer.Game.Commands;

/// <summary>The dev server's quest state codes.</summary>
internal static class QuestStates
{
    public const uint Open = 0;
    public const uint Finished = 1;
    public const uint Rewarded = 2;
}
