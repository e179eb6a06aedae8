namespace Quorvane.BattleLogic;

/// <summary>The victory rule of a battle world.</summary>
public interface IGameRule
{
    void Awake();

    void OnDestroy();

    void Tick(float deltaTime);

    /// <summary>Battle seconds left.</summary>
    float TimeLeft { get; }
}
