/*
 * Enabling walks the inherited list once and starts a separate coroutine per non-null entry, so
 * delays run side by side, not in sequence.
 */
using System.Collections;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Switches each listed child on its own delay after the list is enabled.</summary>
public sealed class RFX4_ActiveDelayList : DelayList
{
    protected override void OnEnable()
    {
        foreach (var item in ActivatedGameObjectList)
        {
            if (item.go is null)
            {
                continue;
            }

            // An entry with hide set keeps its current state through the delay; one without it is
            // switched off here first.
            if (!item.hide)
            {
                item.go.SetActive(false);
            }

            StartCoroutine(ActivateLater(item.go, item.delay));
        }
    }

    private static IEnumerator ActivateLater(GameObject go, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!go.activeSelf)
        {
            go.SetActive(true);
        }
    }
}
