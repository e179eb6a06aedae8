using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The stars on a banner: one object per star, shown up to the hero's star count.</summary>
public sealed class FlagStarMono : Behaviour
{
    public GameObject[] Stars = [];

    public void SetStars(int count)
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i]?.SetActive(i < count);
        }
    }
}
