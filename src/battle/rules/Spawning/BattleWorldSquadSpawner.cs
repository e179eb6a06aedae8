namespace Quorvane.BattleLogic;

/// <summary>
/// Waves of heroes: key 0 is deployed before the battle, any other key at that whole second of
/// battle time. Squads enter one per tick.
/// </summary>
public sealed class BattleWorldSquadSpawner : BattleWorldSquadSpawnerBase
{
    public const int DEFAULT_CACHE_MAP_SIZE = 64;

    private readonly List<uint> _crossedKeys = [];
    private CDeployData _deployData = new();
    private float _elapsedTime;
    private bool _started;

    public BattleWorldSquadSpawner(BattleWorldLogic world)
        : base(world)
    {
    }

    public override List<CHeroData> Initialize(byte[] deployData)
    {
        _deployData = CDeployData.Parser.ParseFrom(deployData);
        var heroes = new List<CHeroData>(DEFAULT_CACHE_MAP_SIZE);
        foreach (var (_, wave) in _deployData.DeployData)
        {
            heroes.AddRange(wave.HeroesData);
        }

        return heroes;
    }

    public override void Start() => _started = true;

    public override void CreateSquads()
    {
        if (_deployData.DeployData.TryGetValue(0u, out var first))
        {
            Queue(first, autoStart: false);
            _deployData.DeployData.Remove(0u);
        }
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (!_started)
        {
            return;
        }

        _elapsedTime += deltaTime;
        if (_deployData.DeployData.Count == 0)
        {
            return;
        }

        float before = _elapsedTime - deltaTime;

        // Every key crossed in this tick enters, in map order: a long tick loses no wave.
        _crossedKeys.Clear();
        foreach (var (key, _) in _deployData.DeployData)
        {
            if (before < key && key <= _elapsedTime)
            {
                _crossedKeys.Add(key);
            }
        }

        foreach (var key in _crossedKeys)
        {
            Queue(_deployData.DeployData[key], autoStart: true);
            _deployData.DeployData.Remove(key);
        }
    }

    private void Queue(CHeroes wave, bool autoStart)
    {
        foreach (var hero in wave.HeroesData)
        {
            _createQueue.Enqueue(new CreateSquadCache { HeroData = hero, AutoStart = autoStart });
        }
    }
}
