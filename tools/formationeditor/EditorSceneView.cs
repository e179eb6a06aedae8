using System.Numerics;
using Host.Engine;

namespace Vantor.CrowdMove;

/// <summary>Draws the editing scene through its camera: the ground the layout is drawn on.</summary>
public sealed class EditorSceneView : Behaviour, IDrawHook
{
    private static readonly Color GroundColor = new(0.22f, 0.27f, 0.2f);

    private Mesh? _ground;
    private Material? _material;

    public Camera? ViewCamera;

    public void OnDraw(DrawContext draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (ViewCamera is null || _ground is null || _material is null)
        {
            return;
        }

        draw.Graphics.Begin(ViewCamera);
        draw.Graphics.DrawMesh(_ground, _material, Matrix4x4.Identity);
        draw.Graphics.End();
    }

    protected override void Awake()
    {
        // The ground body's top face, a little below the grid so its lines stay on top.
        const float half = EditorGround.Extent / 2f;
        const float y = -0.01f;
        _ground = new Mesh("ground");
        _ground.SetVertices([new(-half, y, -half), new(half, y, -half), new(half, y, half), new(-half, y, half)]);
        _ground.SetUVs(0, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
        _ground.SetTriangles([0, 2, 1, 0, 3, 2]);
        _material = BuiltinShaders.MeshMaterial(null, lit: false, "ground");
        _material.color = GroundColor;
        _material.cull = CullMode.Off;
    }

    protected override void OnDestroy() => _ground?.Dispose();
}
