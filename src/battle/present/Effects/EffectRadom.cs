using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Restarts each direct child at random intervals: children start hidden, and each time its
/// interval runs out a child is switched off and on again and a new interval is drawn. An interval
/// of 0 or less stops that child's restarts.
/// </summary>
public sealed class EffectRadom : Behaviour
{
    public float _fTimeRangeMin;

    public float _fTimeRangeMax;

    public List<SubEffect> _subEffects = [];

    protected override void Start()
    {
        _subEffects.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            child.SetActive(false);
            _subEffects.Add(new SubEffect { _effect = child, _config = this, _fTime2Active = Draw() });
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _subEffects.Count; i++)
        {
            var sub = _subEffects[i];
            if (!(sub._fTime2Active > 0f))
            {
                continue;
            }

            sub._fTime2Active -= dt;
            if (sub._fTime2Active < 0f)
            {
                sub._effect?.SetActive(false);
                sub._effect?.SetActive(true);
                sub._fTime2Active = Draw();
            }
        }
    }

    private float Draw() => EffectRandom.Range(_fTimeRangeMin, _fTimeRangeMax);

    /// <summary>One restarted child and the seconds to its next restart.</summary>
    public sealed class SubEffect
    {
        public GameObject? _effect;

        public EffectRadom? _config;

        public float _fTime2Active;
    }
}
