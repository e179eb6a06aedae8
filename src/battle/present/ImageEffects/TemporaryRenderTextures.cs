using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Render textures borrowed for a pass and given back, kept by size so that effects running every
/// frame make no new ones once warm.
/// </summary>
public static class TemporaryRenderTextures
{
    private static readonly Dictionary<(int Width, int Height), Stack<RenderTexture>> Free = [];
    private static readonly HashSet<RenderTexture> Lent = new(ReferenceEqualityComparer.Instance);

    /// <summary>Textures lent and not given back.</summary>
    public static int LentCount => Lent.Count;

    public static RenderTexture Get(int width, int height, string name = "temporary")
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var texture = Free.TryGetValue((width, height), out var stack) && stack.TryPop(out var pooled)
            ? pooled
            : new RenderTexture(width, height, name) { bilinear = true };
        Lent.Add(texture);
        return texture;
    }

    public static void Release(RenderTexture? texture)
    {
        if (texture is null || !Lent.Remove(texture))
        {
            return;
        }

        var key = (texture.width, texture.height);
        if (!Free.TryGetValue(key, out var stack))
        {
            Free[key] = stack = new Stack<RenderTexture>();
        }

        stack.Push(texture);
    }

    /// <summary>Frees every texture, lent or not (when a window closes, between tests).</summary>
    public static void Clear()
    {
        foreach (var stack in Free.Values)
        {
            foreach (var texture in stack)
            {
                texture.Dispose();
            }
        }

        foreach (var texture in Lent)
        {
            texture.Dispose();
        }

        Free.Clear();
        Lent.Clear();
    }
}
