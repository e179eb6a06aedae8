namespace Quorvane.Battle;

/// <summary>
/// A system of the drawing layer that knows the component showing a hero by its skeletal rig; the
/// simulation asks it for that component and needs no reference to the drawing layer.
/// </summary>
public interface IHeroRigProvider
{
    /// <summary>Adds the rig component to the hero's logic twin, whose blackboard already holds the rig's animation id.</summary>
    void AddRig(BattlePawnEntity pawn);
}
