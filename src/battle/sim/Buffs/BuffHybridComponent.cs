/*
 * Adds the visual side of a squad's buffs on top of the base list. AddBuff lets the base class
 * take the buff, then reads its config row and starts the effect, sound and flash at once, while a
 * hint only joins a queue. Tick takes hints from that queue one at a time, paced by a countdown.
 * Each pooled hint belongs to the queue until Tick has shown it or OnDestroy drains it, and then
 * goes back to the pool.
 */
using System.Numerics;
using Quorvane.Setting;
using Vantor.Entities;

namespace Quorvane.Battle;

/// <summary>
/// The visual battle's buff list: it admits buffs as the logic list does, then shows each one that
/// is not immune (hint, hit effect, hit sound, soldiers' flash), also a refresh at the stack
/// limit. Hints queue per squad and show one per queue interval.
/// </summary>
public sealed class BuffHybridComponent : BuffComponent
{
    public const string BuffEffectName = "buff_effect";
    public const float LeastEffectSeconds = 2f;

    private readonly Queue<PendingUIData> _pendingUIDataQueue = new();
    /// <summary>
    /// Seconds left before the next hint may show; it runs on below zero while nothing waits, so a
    /// hint after a quiet spell shows on the next Tick.
    /// </summary>
    private float _checkPendingUITime;

    public override void Awake()
    {
        base.Awake();
        _pendingUIDataQueue.Clear();
        _checkPendingUITime = 0f;
    }

    public override void AddBuff(IBuff buff)
    {
        // Runs first, so the Immune test below sees the buff as the base call left it.
        base.AddBuff(buff);
        if (buff.Immune)
        {
            return;
        }

        var row = buff.BuffConfig;
        var ground = AbilityTaskSupport.GroundPoint(Owner);
        if (row.UIEffect.Count >= 2)
        {
            _pendingUIDataQueue.Enqueue(ObjectPool.Alloc<PendingUIData>().Initialize(row.UIEffect[0], row.UIEffect[1]));
        }
        else if (row.UIEffect.Count == 1)
        {
            TDebug.LogWarning($"Buff_Config {row.Id} UIEffect: \"{row.UIEffect[0]}\" alone; a hint needs its template and its text, so none is shown");
        }

        if (!string.IsNullOrEmpty(row.BuffHitEffect) && BattleWorld.Instance is { } world)
        {
            var caster = (buff as BaseBuff)?.Caster;
            var rotation = caster is null ? Quaternion.Identity : AbilityTaskSupport.LookAlongGround(caster.Position, Owner.Position);
            // An endless or NaN lifetime falls back to the minimum, as the effect needs a finite
            // end: 0.5 gives 2, 5 stays 5, infinity gives 2.
            float life = float.IsFinite(buff.LifeTime) ? Math.Max(buff.LifeTime, LeastEffectSeconds) : LeastEffectSeconds;
            AbilityTaskSupport.CreateEffect(world, BuffEffectName, row.BuffHitEffect, ground, rotation, life);
        }

        if (!string.IsNullOrEmpty(row.BuffHitSound))
        {
            BattleAudioManager.PlayOneShot(row.BuffHitSound, (float3)ground);
        }

        if (!string.IsNullOrEmpty(row.TargetShake)
            && AbilityFactory.GetParam<AbilityCustomizedMemberFlashTask.Param>(row.TargetShake) is { } flash
            && AbilityTaskSupport.SquadEntity(Owner) is var squadEntity && squadEntity != Entity.Null)
        {
            BattleWorldSystem.Ecb.AddComponent(squadEntity, new SquadMemberFlashData
            {
                Count = flash.Count,
                Interval = flash.Interval,
                TimeToFlash = 0f,
                FlashBrightness = flash.Brightness,
            });
        }
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        _checkPendingUITime -= deltaTime;
        // Zero still waits: after a 0.5 interval, ticks of 0.25 leave 0.25, 0 and -0.25, so the
        // third one shows the next hint.
        if (_checkPendingUITime >= 0f || _pendingUIDataQueue.Count == 0)
        {
            return;
        }

        var hint = _pendingUIDataQueue.Dequeue();
        var setting = BattleUISetting.Get;
        _checkPendingUITime = setting?.AbilityTextUIQueueDuration ?? 0.5f;
        var at = AbilityTaskSupport.GroundPoint(Owner) + new Vector3(0f, setting?.AbilityTextUIHeight ?? 5f, 0f);
        AbilityTaskSupport.ShowStaticUI(hint.Prefab, at, 1f, hint.Content);
        // Freed only after its prefab and text have been used, since the pool may hand the object
        // out again.
        ObjectPool.Free(hint);
    }

    public override void OnDestroy()
    {
        while (_pendingUIDataQueue.TryDequeue(out var dropped))
        {
            ObjectPool.Free(dropped);
        }

        base.OnDestroy();
    }
}
