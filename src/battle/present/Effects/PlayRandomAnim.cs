using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Plays one clip, picked at random from its names, <see cref="_fDelay"/> seconds after each
/// enabling. A delay of 0 never plays; an empty name list plays nothing.
/// </summary>
public sealed class PlayRandomAnim : Behaviour
{
    public float _fDelay;

    public List<string> _animNames = [];

    private LegacyAnimation? _anim;
    private float _fTime2Play;

    protected override void Start()
    {
        _anim = GetComponent<LegacyAnimation>();
        if (_animNames.Count == 0 || _anim is null)
        {
            TDebug.LogWarning($"effect {gameObject.name}: random animation needs clip names and an animation component; it plays nothing");
        }
    }

    protected override void OnEnable() => _fTime2Play = _fDelay;

    protected override void Update()
    {
        if (!(_fTime2Play > 0f))
        {
            return;
        }

        _fTime2Play -= Time.deltaTime;
        if (_fTime2Play < 0f && _animNames.Count > 0)
        {
            _anim?.Play(_animNames[EffectRandom.Index(_animNames.Count)]);
        }
    }
}
