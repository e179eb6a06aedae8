using System.Numerics;

namespace Host.Rig2D;

/// <summary>Keys a slot's colour (RGBA, 0..1); the colour tints the slot's attachment.</summary>
public sealed class SlotColorTimeline(int slot, KeyedValues keys) : IRigTimeline
{
    public float Duration => keys.LastTime;

    public void Apply(Skeleton skeleton, float time, float alpha)
    {
        Span<float> v = stackalloc float[4];
        keys.Sample(time, v);
        var target = skeleton.Slots[slot];
        target.Color = Vector4.Lerp(target.Color, new Vector4(v[0], v[1], v[2], v[3]), alpha);
    }
}
