namespace Quorvane.BattleLogic;

/// <summary>
/// A buff class whose every per-use field its initialisation sets again, so a buff that has ended
/// may go back to its world's pool and serve the next cast.
/// </summary>
internal interface IReusableBuff : IBuff
{
    /// <summary>Back to the state of a new object, before it is initialised for its next use.</summary>
    void PrepareForReuse();
}
