using System.Reflection;
using Host.Engine;

namespace Host.Entities;

/// <summary>
/// A system that updates its members in an order built from their <see cref="UpdateAfterAttribute"/>
/// and <see cref="UpdateBeforeAttribute"/> rules; members that no rule orders keep the order in
/// which they were added. Disabling a group stops all of its members.
/// </summary>
public class ComponentSystemGroup : ComponentSystemBase
{
    private readonly List<ComponentSystemBase> _systems = [];
    private bool _sortNeeded;

    public IReadOnlyList<ComponentSystemBase> Systems => _systems;

    public void AddSystemToUpdateList(ComponentSystemBase system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
            _sortNeeded = true;
        }
    }

    public void RemoveSystemFromUpdateList(ComponentSystemBase system)
    {
        if (_systems.Remove(system))
        {
            system.StopRunningIfRunning();
        }
    }

    private protected override void UpdateCore()
    {
        if (_sortNeeded)
        {
            SortSystemUpdateList();
        }

        OnUpdate();
    }

    /// <summary>Updates the members in order; a member that throws is logged and the others still run.</summary>
    protected virtual void OnUpdate()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            try
            {
                system.Update();
            }
            catch (Exception e)
            {
                EngineLog.Error($"system {system.GetType().Name} in {GetType().Name} failed: {e}");
            }
        }
    }

    protected override void OnStopRunning()
    {
        foreach (var system in _systems)
        {
            system.StopRunningIfRunning();
        }
    }

    /// <summary>Orders the members: OrderFirst ones, then the rest, then OrderLast ones, each part by its rules.</summary>
    public void SortSystemUpdateList()
    {
        _sortNeeded = false;
        var first = new List<ComponentSystemBase>();
        var middle = new List<ComponentSystemBase>();
        var last = new List<ComponentSystemBase>();
        foreach (var s in _systems)
        {
            var placement = s.GetType().GetCustomAttribute<UpdateInGroupAttribute>(true);
            (placement?.OrderFirst == true ? first : placement?.OrderLast == true ? last : middle).Add(s);
        }

        _systems.Clear();
        _systems.AddRange(SortByRules(first));
        _systems.AddRange(SortByRules(middle));
        _systems.AddRange(SortByRules(last));
    }

    private List<ComponentSystemBase> SortByRules(List<ComponentSystemBase> members)
    {
        int n = members.Count;
        var indexOf = new Dictionary<Type, int>();
        for (int i = 0; i < n; i++)
        {
            indexOf[members[i].GetType()] = i;
        }

        var after = new List<int>[n]; // after[i]: members that must run before i
        for (int i = 0; i < n; i++)
        {
            after[i] = [];
        }

        for (int i = 0; i < n; i++)
        {
            var type = members[i].GetType();
            foreach (var rule in type.GetCustomAttributes<UpdateAfterAttribute>(true))
            {
                if (indexOf.TryGetValue(rule.SystemType, out int other) && other != i)
                {
                    after[i].Add(other);
                }
            }

            foreach (var rule in type.GetCustomAttributes<UpdateBeforeAttribute>(true))
            {
                if (indexOf.TryGetValue(rule.SystemType, out int other) && other != i)
                {
                    after[other].Add(i);
                }
            }
        }

        // Kahn's algorithm, always taking the earliest-added member that is free to run.
        var placed = new bool[n];
        var result = new List<ComponentSystemBase>(n);
        while (result.Count < n)
        {
            int pick = -1;
            for (int i = 0; i < n && pick < 0; i++)
            {
                if (!placed[i] && after[i].TrueForAll(d => placed[d]))
                {
                    pick = i;
                }
            }

            if (pick < 0)
            {
                var cycle = Enumerable.Range(0, n).Where(i => !placed[i]).Select(i => members[i].GetType().Name);
                EngineLog.Error($"{GetType().Name}: the update rules of {string.Join(", ", cycle)} form a cycle; they run in the order they were added");
                for (int i = 0; i < n; i++)
                {
                    if (!placed[i])
                    {
                        placed[i] = true;
                        result.Add(members[i]);
                    }
                }

                break;
            }

            placed[pick] = true;
            result.Add(members[pick]);
        }

        return result;
    }
}
