namespace Quorvane.BattleLogic;

/// <summary>Only marks the carrier: its row's id, flag and label make the squad countable and removable.</summary>
[DeclareBuff]
public class BuffTag : BaseBuff
{
}
