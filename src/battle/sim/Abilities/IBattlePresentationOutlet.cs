using System.Numerics;

namespace Quorvane.Battle;

/// <summary>
/// Where the visual ability tasks and hybrid buffs hand what the battle's interface and sound
/// show: the cut-in, the large portrait and one-shot sounds. The battle interface and the audio
/// manager stand behind it; without one these requests are dropped.
/// </summary>
public interface IBattlePresentationOutlet
{
    void ShowCutin(string heroName, string abilityName, string heroAvatarPath, float time);

    void ShowAbilityPortrait(string portraitName, string heroName, string abilityName, bool revert, float duration);

    void PlayOneShot(string audioPath, Vector3 position);
}
