namespace Quorvane.Battle.Present.Tests;

/// <summary>The sprite-sheet database opened over the packed sample for one test, closed after it.</summary>
internal sealed class SheetDatabase : IDisposable
{
    public SheetDatabase()
    {
        BattleWorldResource.EnableEnemyHSVOverride = false;
        BattleBlobAssetStore.Initialize();
        SpineSequenceAnimationDatabase.Initialize();
    }

    public void Dispose()
    {
        BattleWorldResource.EnableEnemyHSVOverride = false;
        SpineSequenceAnimationDatabase.Dispose();
        BattleBlobAssetStore.Dispose();
    }
}
