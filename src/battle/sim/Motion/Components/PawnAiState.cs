/*
 * States PawnAiStateData holds as current and pending; zeroed data reads None.
 */
namespace Quorvane.Battle;

public enum PawnAiState
{
    None = 0,
    Idle = 1,
    Move = 2,
    Charge = 3,
    Combat = 4,
}
