using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Full-screen copies of a texture into a render texture or the window, through a pass of an image-effect shader.</summary>
public static class ImageBlit
{
    public const string MainTexture = "_MainTex";
    public const string TexelSize = "_MainTex_TexelSize";

    private static readonly Lazy<Mesh> Quad = new(() =>
    {
        var mesh = new Mesh("full screen");
        mesh.SetVertices([new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)]);
        mesh.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    });

    private static readonly Lazy<Material> CopyMaterial = new(ImageEffectShader.Copy.CreateMaterial);

    // The passes ignore the camera; it only sizes the viewport to the destination.
    private static readonly Camera PassCamera = new();

    /// <summary>Blits made since start-up (counted also without a window).</summary>
    public static int BlitCount { get; private set; }

    public static void Blit(Graphics graphics, Texture source, RenderTexture? destination) =>
        Blit(graphics, source, destination, CopyMaterial.Value, ImageEffectShader.Copy, 0);

    public static void Blit(Graphics graphics, Texture source, RenderTexture? destination, Material material, ImageEffectShader shader, int pass)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(source);
        material.shader = shader.Passes[pass];
        material.SetTexture(MainTexture, source);
        material.SetVector(TexelSize, new Vector4(1f / source.width, 1f / source.height, source.width, source.height));
        graphics.Begin(PassCamera, destination);
        graphics.DrawMesh(Quad.Value, material, Matrix4x4.Identity);
        graphics.End();
        BlitCount++;
    }
}
