using System.Collections;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Starts each listed child after its delay: a child with <c>hide</c> set is hidden at enabling and
/// shown after the delay; one without stays shown, its animations stopped at enabling and played after the delay.
/// </summary>
public sealed class RFX4_StartDelayList : DelayList
{
    protected override void OnEnable()
    {
        foreach (var item in ActivatedGameObjectList)
        {
            if (item.go is null)
            {
                continue;
            }

            if (!item.hide)
            {
                foreach (var animation in item.go.GetComponentsInChildren<LegacyAnimation>(includeInactive: true))
                {
                    animation.playAutomatically = false;
                    animation.Stop();
                }
            }

            item.go.SetActive(!item.hide);
            StartCoroutine(StartLater(item.go, item.delay));
        }
    }

    private static IEnumerator StartLater(GameObject go, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (go.activeSelf)
        {
            foreach (var animation in go.GetComponentsInChildren<LegacyAnimation>(includeInactive: true))
            {
                animation.Play();
            }
        }
        else
        {
            go.SetActive(true);
        }
    }
}
