namespace Quorvane.Battle;

/// <summary>The frame clock of vertex-animated horses: frame from the clip time, then the time advances.</summary>
public static class HorseFrameClock
{
    /// <summary>
    /// A horse with no clip stays as it is. A looping clip past its end starts again and gives
    /// back its length; any other holds its last frame. The start pixel follows the frame.
    /// </summary>
    public static void Step(ref InstancingAnimationRuntimeData runtime, in BlobAssetReference<InstancingAnimationClipBlobAsset> clipRef, float deltaTime)
    {
        if (!clipRef.IsCreated)
        {
            return;
        }

        ref var clip = ref clipRef.Value;
        int frame = (int)(runtime.ElapsedTime * clip.FrameRate);
        if (frame >= clip.FrameCount)
        {
            if (runtime.Loop)
            {
                frame = 0;
                runtime.ElapsedTime -= clip.Length;
            }
            else
            {
                frame = Math.Max(0, clip.FrameCount - 1);
            }
        }

        runtime.ElapsedTime += deltaTime;
        runtime.Frame = frame;
        runtime.PixelStartIndex = clip.PixelStartIndex + (frame * clip.BoneCount * 3);
    }
}
