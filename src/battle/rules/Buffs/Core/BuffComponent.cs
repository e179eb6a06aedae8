using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>
/// A squad's list of buffs: admits (admission hook, immunity, stack limit), starts, ticks, ends and
/// removes them. Every request arrives as a queued event, so the list never changes mid-tick.
/// </summary>
public class BuffComponent : TComponent
{
    public const string BUFF_LIST = "BuffComponent.BUFF_LIST";
    public const string ADD_BUFF_EVENT = "BuffComponent.AddBuff";
    public const string REMOVE_BUFF_EVENT = "BuffComponent.REMOVE_BUFF_EVENT";
    public const string REMOVE_BUFF_FLAG_EVENT = "BuffComponent.REMOVE_BUFF_FLAG_EVENT";
    public const string REMOVE_BUFF_LABEL_EVENT = "BuffComponent.REMOVE_BUFF_LABEL_EVENT";
    public const string SET_BUFF_TIME_EVENT = "BuffComponent.SET_BUFF_TIME_EVENT";
    public const int INITIAL_CAPACITY = 16;

    /// <summary>Admission hooks, in subscription order; they may make a buff immune or change its life time.</summary>
    public Action<IBuff>? ModifyBuff;

    private readonly List<IBuff> _bufferList = new(INITIAL_CAPACITY);
    private readonly Action<IBuff> _onAddBuff;
    private readonly Action<IBuff> _onRemoveBuff;
    private readonly Action<int, int> _onRemoveFlag;
    private readonly Action<string, int> _onRemoveLabel;
    private readonly Action<uint, float> _onSetTime;

    public BuffComponent()
    {
        _onAddBuff = buff =>
        {
            (Owner.World as BattleWorldLogic)?.BuffTaken(buff);
            AddBuff(buff);
        };
        _onRemoveBuff = _RemoveBuff;
        _onRemoveFlag = _RemoveBuff;
        _onRemoveLabel = _RemoveBuff;
        _onSetTime = _SetBuffTime;
    }

    /// <summary>The live list, in order of admission.</summary>
    public IReadOnlyList<IBuff> Buffs => _bufferList;

    public override void Awake()
    {
        base.Awake();

        // A pooled component keeps its last squad's buffs and hooks otherwise.
        _bufferList.Clear();
        ModifyBuff = null;
        var events = Owner.Event;
        events.Register(ADD_BUFF_EVENT, _onAddBuff);
        events.Register(REMOVE_BUFF_EVENT, _onRemoveBuff);
        events.Register(REMOVE_BUFF_FLAG_EVENT, _onRemoveFlag);
        events.Register(REMOVE_BUFF_LABEL_EVENT, _onRemoveLabel);
        events.Register(SET_BUFF_TIME_EVENT, _onSetTime);
        Owner.Data.Set(BUFF_LIST, _bufferList);
    }

    public virtual void AddBuff(IBuff buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        ModifyBuff?.Invoke(buff);
        if (buff.Immune || _IsExceed(buff))
        {
            AbilityFactory.RecycleBuff(buff, Owner);
            return;
        }

        buff.Start();
        if (buff.LifeTime > 0f)
        {
            _bufferList.Add(buff);
            Wake();
        }
        else
        {
            buff.End();
            AbilityFactory.RecycleBuff(buff, Owner);
        }
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (_bufferList.Count == 0)
        {
            // Nothing to tick until a buff is admitted.
            Sleep();
            return;
        }

        // From the end, re-reading the list at each index: a removal never disturbs the walk.
        for (int i = _bufferList.Count - 1; i >= 0; i--)
        {
            if (i >= _bufferList.Count)
            {
                continue;
            }

            var buff = _bufferList[i];
            float lifeTime;
            if (buff is BaseBuff own)
            {
                // Through the class: no interface dispatch for the buffs of the rules.
                own.Tick(deltaTime);
                own.LifeTime -= deltaTime;
                lifeTime = own.LifeTime;
            }
            else
            {
                buff.Tick(deltaTime);
                buff.LifeTime -= deltaTime;
                lifeTime = buff.LifeTime;
            }

            if (lifeTime < 0f)
            {
                buff.End();
                _bufferList.RemoveAt(i);
                AbilityFactory.RecycleBuff(buff, Owner);
            }
        }
    }

    public override void OnDestroy()
    {
        if (Owner is { } owner)
        {
            var events = owner.Event;
            events.Unregister(ADD_BUFF_EVENT, _onAddBuff);
            events.Unregister(REMOVE_BUFF_EVENT, _onRemoveBuff);
            events.Unregister(REMOVE_BUFF_FLAG_EVENT, _onRemoveFlag);
            events.Unregister(REMOVE_BUFF_LABEL_EVENT, _onRemoveLabel);
            events.Unregister(SET_BUFF_TIME_EVENT, _onSetTime);
        }

        // Buffs still listed are dropped without their End: the squad is leaving. Nothing else
        // holds them, so the reusable ones go back to the world's pool.
        for (int i = 0; i < _bufferList.Count; i++)
        {
            AbilityFactory.RecycleBuff(_bufferList[i], Owner);
        }

        _bufferList.Clear();
        ModifyBuff = null;
        base.OnDestroy();
    }

    private bool _IsExceed(IBuff buff)
    {
        int max = buff.StackMax;
        if (max < 1)
        {
            return false;
        }

        int count = 0;
        for (int i = 0; i < _bufferList.Count; i++)
        {
            if (_bufferList[i].BuffId == buff.BuffId)
            {
                count++;
            }
        }

        if (count < max)
        {
            return false;
        }

        for (int i = 0; i < _bufferList.Count; i++)
        {
            if (_bufferList[i].BuffId == buff.BuffId)
            {
                _bufferList[i].RefreshTime();
            }
        }

        return true;
    }

    private void _RemoveBuff(IBuff buff)
    {
        buff.End();

        // Only a buff this list held goes back: one asked for twice must not be handed out twice.
        if (_bufferList.Remove(buff))
        {
            AbilityFactory.RecycleBuff(buff, Owner);
        }
    }

    private void _RemoveBuff(int flag, int count)
    {
        int removed = 0;
        for (int i = _bufferList.Count - 1; i >= 0; i--)
        {
            if (count != 0 && removed >= count)
            {
                return;
            }

            if (i < _bufferList.Count && _bufferList[i].Flag == flag)
            {
                EndAt(i);
                removed++;
            }
        }
    }

    private void _RemoveBuff(string label, int count)
    {
        int removed = 0;
        for (int i = _bufferList.Count - 1; i >= 0; i--)
        {
            if (count != 0 && removed >= count)
            {
                return;
            }

            if (i < _bufferList.Count && string.Equals(_bufferList[i].Label, label, StringComparison.Ordinal))
            {
                EndAt(i);
                removed++;
            }
        }
    }

    private void _SetBuffTime(uint buffId, float time)
    {
        for (int i = _bufferList.Count - 1; i >= 0; i--)
        {
            if (_bufferList[i].BuffId == buffId)
            {
                _bufferList[i].LifeTime = time;
            }
        }
    }

    private void EndAt(int index)
    {
        var buff = _bufferList[index];
        _bufferList.RemoveAt(index);
        buff.End();
        AbilityFactory.RecycleBuff(buff, Owner);
    }
}
