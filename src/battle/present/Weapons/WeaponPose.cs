namespace Quorvane.Battle;

/// <summary>The pose arithmetic of weapons: the eased pitch and yaw, the clip sample and the world matrix.</summary>
public static class WeaponPose
{
    /// <summary>Quadratic ease in and out from <paramref name="a"/> to <paramref name="b"/> over <paramref name="duration"/>.</summary>
    public static float Ease(float a, float b, float t, float duration)
    {
        float half = (b - a) / 2f;
        if (t < duration / 2f)
        {
            float x = 2f * t / duration;
            return a + (half * x * x);
        }

        float u = ((2f * t) - duration) / duration;
        return a + half + (half * u * (2f - u));
    }

    /// <summary>One frame of a pitch-and-yaw change; a new change starts from the current, possibly half-eased value.</summary>
    public static void StepRotation(ref WeaponRotationControlData control, ref WeaponRotationData rotation, float deltaTime)
    {
        if (control.Pending)
        {
            control.Pending = false;
            control.AnimationStartRotation = rotation.PitchYaw;
        }

        if (!(control.AnimationElapsed < control.AnimationDuration && control.AnimationDuration > 0f))
        {
            return;
        }

        float t = control.AnimationElapsed, d = control.AnimationDuration;
        rotation.PitchYaw = new float2(
            Ease(control.AnimationStartRotation.x, control.AnimationEndRotation.x, t, d),
            Ease(control.AnimationStartRotation.y, control.AnimationEndRotation.y, t, d));
        control.AnimationElapsed += deltaTime;

        // At or past the end: a change whose frames land exactly on its duration must still reach its end value.
        if (control.AnimationDuration <= control.AnimationElapsed)
        {
            rotation.PitchYaw = control.AnimationEndRotation;
            control.AnimationDuration = 0f;
        }
    }

    /// <summary>
    /// The weapon's pose at its clip time, then the time advances unless paused: a repeating clip
    /// wraps, any other stops at its end. Without a clip it is the rest pose and the time stands.
    /// </summary>
    public static WeaponAnimationSystem.AnimationSampleData Sample(ref WeaponAnimationData animation, in WeaponAnimationIdentifyData identify,
        in BlobAssetReference<ClipBlobAsset> clipRef, bool pause, float deltaTime)
    {
        var sample = new WeaponAnimationSystem.AnimationSampleData
        {
            Scale = identify.LocalScale * identify.DefaultScale,
            Rotation = quaternion.identity,
            Offset = new float3(identify.Offset.x, identify.Offset.y, 0f),
        };
        if (!clipRef.IsCreated)
        {
            return sample;
        }

        ref var clip = ref clipRef.Value;
        ref var samples = ref clip.Samples;
        var b = clip.Bindings;
        var key = ClipKeyframe.Create(ref clip, animation.ElapsedTime);
        if (b.TranslationCurveCount >= 1)
        {
            sample.Position = math.lerp(Read3(ref samples, key.Left + b.TranslationSamplesOffset), Read3(ref samples, key.Right + b.TranslationSamplesOffset), key.Weight) * identify.DefaultScale;
        }

        if (b.ScaleCurveCount >= 1)
        {
            sample.Scale = identify.LocalScale * math.lerp(Read3(ref samples, key.Left + b.ScaleSamplesOffset), Read3(ref samples, key.Right + b.ScaleSamplesOffset), key.Weight) * identify.DefaultScale;
        }

        if (b.RotationCurveCount >= 1)
        {
            var q0 = Read4(ref samples, key.Left + b.RotationSamplesOffset);
            var q1 = Read4(ref samples, key.Right + b.RotationSamplesOffset);
            if (math.dot(q0, q1) < 0f)
            {
                q1 = -q1;
            }

            var blend = math.normalize(math.lerp(q0, q1, key.Weight));
            sample.Rotation = new quaternion(blend.x, blend.y, blend.z, blend.w);
        }

        if (!pause)
        {
            animation.ElapsedTime += deltaTime;
            if (animation.ElapsedTime > clip.Duration)
            {
                animation.ElapsedTime = animation.Loop ? animation.ElapsedTime - clip.Duration : clip.Duration;
            }
        }

        return sample;
    }

    /// <summary>The clip pose, turned by the feature pitch and yaw, carried by the pawn, then shifted up and along -z in world space.</summary>
    public static float4x4 World(in float4x4 parent, float2 pitchYaw, in WeaponAnimationSystem.AnimationSampleData sample)
    {
        var turn = float4x4.RotateY(math.radians(pitchYaw.y));
        turn = math.mul(turn, float4x4.RotateX(math.radians(pitchYaw.x)));
        var pose = float4x4.TRS(sample.Position, sample.Rotation, sample.Scale);
        var shift = float4x4.Translate(new float3(0f, sample.Offset.y, -sample.Offset.x));
        return math.mul(shift, math.mul(parent, math.mul(turn, pose)));
    }

    private static float3 Read3(ref BlobArray<float> samples, int at) => new(samples[at], samples[at + 1], samples[at + 2]);

    private static float4 Read4(ref BlobArray<float> samples, int at) => new(samples[at], samples[at + 1], samples[at + 2], samples[at + 3]);
}
