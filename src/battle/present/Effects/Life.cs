using System.Collections;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Switches its object off <see cref="life"/> seconds after each enabling, destroying it as well with <see cref="autoDestroy"/>.</summary>
public sealed class Life : Behaviour
{
    public float life = 1f;

    public bool autoDestroy;

    // Made once: later changes of the life do not change the wait.
    private WaitForSeconds? _wait;

    protected override void OnEnable()
    {
        _wait ??= new WaitForSeconds(life);
        StartCoroutine(EndLater(_wait));
    }

    private IEnumerator EndLater(WaitForSeconds wait)
    {
        yield return wait;
        gameObject.SetActive(false);
        if (autoDestroy)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
