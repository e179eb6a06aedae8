using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The stars on a banner: one object per star, shown up to the hero's star count.</summary>
public sealed class FlagStarMono : Behaviour
{
    public GameObject[] Stars = [];

    /// <summary>Distance between neighbouring stars, in the banner's units.</summary>
    public float Spacing = 1.6f;

    /// <summary>Shows star i exactly when i &lt; count, the shown ones in a row centred over the pole.</summary>
    public void SetStars(int count)
    {
        int shown = Math.Clamp(count, 0, Stars.Length);
        for (int i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is not { } star)
            {
                continue;
            }

            star.SetActive(i < count);
            var at = star.transform.localPosition;
            star.transform.localPosition = new Vector3(Spacing * (i - ((shown - 1) / 2f)), at.Y, at.Z);
        }
    }
}
