namespace Host.Rig2D;

/// <summary>
/// Keys a bone relative to its setup pose: rotation and translation are added to it, scale multiplies it.
/// </summary>
public sealed class BoneTimeline(int bone, BoneTimelineKind kind, KeyedValues keys) : IRigTimeline
{
    public int Bone => bone;

    public BoneTimelineKind Kind => kind;

    public float Duration => keys.LastTime;

    public void Apply(Skeleton skeleton, float time, float alpha)
    {
        var target = skeleton.Bones[bone];
        var setup = target.Data;
        Span<float> v = stackalloc float[2];
        keys.Sample(time, v);
        switch (kind)
        {
            case BoneTimelineKind.Rotate:
                float goal = setup.Rotation + v[0];
                // Turn the short way round so mixing 350 and 10 passes through 0, not 180.
                float delta = goal - target.Rotation;
                delta -= 360f * MathF.Round(delta / 360f);
                target.Rotation += delta * alpha;
                break;
            case BoneTimelineKind.Translate:
                target.X += (setup.X + v[0] - target.X) * alpha;
                target.Y += (setup.Y + v[1] - target.Y) * alpha;
                break;
            default:
                target.ScaleX += (setup.ScaleX * v[0] - target.ScaleX) * alpha;
                target.ScaleY += (setup.ScaleY * v[1] - target.ScaleY) * alpha;
                break;
        }
    }
}
