/*
 * Start looks exactly two levels below its object and gives each renderer whose first material's
 * shader name contains the leaf swing name random values of its own.
 */
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Gives each leaf mesh among the grandchildren of its object a swing speed and phase of its own.</summary>
public sealed class LeafSwingMaterialBlock : Behaviour
{
    public float TimeScaleMin = 1f;

    public float TimeScaleMax = 2f;

    protected override void Start()
    {
        // One block serves all renderers, because SetPropertyBlock copies its values into the
        // renderer's own.
        var block = new MaterialPropertyBlock();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            for (int j = 0; j < child.childCount; j++)
            {
                var renderer = child.GetChild(j).GetComponent<MeshRenderer>();
                if (renderer?.sharedMaterial is not { } material || !material.shader.name.Contains(SceneShaders.LeafSwing, StringComparison.Ordinal))
                {
                    continue;
                }

                // With limits 1 and 2, a random value of 0.25 gives 1.25.
                block.SetFloat("_TimeScale", TimeScaleMin + ((TimeScaleMax - TimeScaleMin) * EffectRandom.Value()));
                block.SetFloat("_TimeDelay", EffectRandom.Value() * 2f * MathF.PI);
                renderer.SetPropertyBlock(block);
            }
        }
    }
}
