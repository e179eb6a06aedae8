using System.Collections;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Hides a child when enabled and shows it again after a random delay.</summary>
public sealed class RFX4_RandomStartDelay : Behaviour
{
    public GameObject? ActivatedGameObject;

    public float DelayMin = 1f;

    public float DelayMax = 1f;

    /// <summary>Path of the child below this object, resolved when the behaviour wakes (templates).</summary>
    public string? ActivatedGameObjectPath;

    private Coroutine? _activateGO;

    protected override void Awake()
    {
        if (ActivatedGameObject is null && !string.IsNullOrEmpty(ActivatedGameObjectPath))
        {
            ActivatedGameObject = transform.Find(ActivatedGameObjectPath)?.gameObject;
        }
    }

    protected override void OnEnable()
    {
        float delay = EffectRandom.Range(DelayMin, DelayMax);
        ActivatedGameObject?.SetActive(false);
        _activateGO = StartCoroutine(ActivateGO(delay));
    }

    protected override void OnDisable()
    {
        StopCoroutine(_activateGO);
        _activateGO = null;
    }

    private IEnumerator ActivateGO(float delay)
    {
        yield return new WaitForSeconds(delay);
        _activateGO = null;
        ActivatedGameObject?.SetActive(true);
    }
}
