namespace Host.Rig2D;

/// <summary>
/// Plays one animation on a skeleton and cross-fades from the previous one over <see cref="MixDuration"/>.
/// Time advances by <see cref="TimeScale"/> (0 pauses); with an <see cref="UpdateInterval"/> above 0 the pose
/// only moves on whole intervals, so a rig can run at a lower rate than the frames.
/// </summary>
public sealed class AnimationState(Skeleton skeleton)
{
    private RigAnimation? _from;
    private float _fromTime;
    private bool _fromLoop;
    private float _mixTime;
    private float _mixLength;
    private float _pending;

    public Skeleton Skeleton => skeleton;

    public RigAnimation? Current { get; private set; }

    /// <summary>Seconds into the current animation.</summary>
    public float Time { get; private set; }

    public bool Loop { get; set; } = true;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of cross-fade when the animation changes; 0 cuts.</summary>
    public float MixDuration { get; set; } = 0.15f;

    /// <summary>Seconds between pose updates; 0 updates with every call.</summary>
    public float UpdateInterval { get; set; }

    /// <summary>True while the previous animation still shows through.</summary>
    public bool IsMixing => _from is not null;

    /// <summary>True once a non-looping animation has reached its end.</summary>
    public bool IsComplete => Current is not null && !Loop && Time >= Current.Duration;

    /// <summary>
    /// Starts the named animation from its beginning, mixing from the one showing. Asking for the animation
    /// already playing changes nothing. False (and nothing changes) when the rig has no such animation.
    /// </summary>
    public bool SetAnimation(string name, bool loop)
    {
        var next = skeleton.Data.FindAnimation(name);
        if (next is null)
        {
            return false;
        }

        if (ReferenceEquals(next, Current))
        {
            Loop = loop;
            return true;
        }

        if (Current is not null && MixDuration > 0f)
        {
            _from = Current;
            _fromTime = Time;
            _fromLoop = Loop;
            _mixTime = 0f;
            _mixLength = MixDuration;
        }

        Current = next;
        Loop = loop;
        Time = 0f;
        return true;
    }

    /// <summary>
    /// Jumps to the named animation at <paramref name="normalizedTime"/> of its length, cutting without a
    /// cross-fade, also when it is the animation playing. False (and nothing changes) when the rig has no such
    /// animation. The skeleton is posed at the next <see cref="Update"/> or <see cref="Apply"/>.
    /// </summary>
    public bool Play(string name, float normalizedTime = 0f)
    {
        var next = skeleton.Data.FindAnimation(name);
        if (next is null)
        {
            return false;
        }

        _from = null;
        _pending = 0f;
        Current = next;
        Time = normalizedTime * next.Duration;
        return true;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and poses the skeleton; true when the pose moved.</summary>
    public bool Update(float deltaTime)
    {
        float step = deltaTime * TimeScale;
        if (UpdateInterval > 0f)
        {
            _pending += step;
            if (_pending < UpdateInterval)
            {
                return false;
            }

            step = _pending;
            _pending = 0f;
        }

        Time += step;
        if (_from is not null)
        {
            _fromTime += step;
            _mixTime += step;
            if (_mixTime >= _mixLength)
            {
                _from = null;
            }
        }

        Apply();
        return true;
    }

    /// <summary>Poses the skeleton from the setup pose: the old animation fully, then the new one by the mix weight.</summary>
    public void Apply()
    {
        skeleton.SetToSetupPose();
        float alpha = 1f;
        if (_from is not null)
        {
            _from.Apply(skeleton, _fromTime, _fromLoop, 1f);
            alpha = Math.Clamp(_mixTime / _mixLength, 0f, 1f);
        }

        Current?.Apply(skeleton, Time, Loop, alpha);
        skeleton.UpdateWorldTransform();
    }
}
