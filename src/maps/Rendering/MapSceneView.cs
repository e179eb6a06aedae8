using System.Numerics;
using Host.Engine;

namespace MapStageData;

/// <summary>
/// A map scene: a scene root for the tile map's meshes and objects, a look-at node with the camera node
/// under it, and the drawing of every active map mesh under the root through the camera. The scene
/// drawer draws it before the canvases, so the UI stays on top. A ground plane may be laid under the grid.
/// </summary>
public sealed class MapSceneView : Behaviour
{
    private readonly List<(Mesh Mesh, Material Material)> _ground = [];

    public Transform Root { get; private set; } = null!;

    public Transform LookAt { get; private set; } = null!;

    public Transform CameraNode { get; private set; } = null!;

    public Camera Camera { get; } = new() { fieldOfView = 50f, nearClipPlane = 1f, farClipPlane = 5000f };

    public Color Background { get; set; } = new(0.58f, 0.72f, 0.86f);

    /// <summary>Meshes drawn in the last drawn frame.</summary>
    public int LastDrawCount { get; private set; }

    public static MapSceneView Create(string name)
    {
        var obj = new GameObject(name);
        var view = obj.AddComponent<MapSceneView>();
        view.Root = new GameObject(name + "Root").transform;
        view.Root.SetParent(obj.transform, worldPositionStays: false);
        view.LookAt = new GameObject("LookAt").transform;
        view.LookAt.SetParent(obj.transform, worldPositionStays: false);
        view.CameraNode = new GameObject("MapCamera").transform;
        view.CameraNode.SetParent(view.LookAt, worldPositionStays: false);
        MapSceneDrawer.Ensure().Add(view);
        return view;
    }

    /// <summary>Lays a coloured plane under the diamond grid's outline, a little below the ground.</summary>
    public void AddGround(MapDiamondTile map, Color colour, float margin)
    {
        float hw = map.HalfSubW, hh = map.HalfSubH;
        int w = map.MapTileW, h = map.MapTileH;
        var left = new Vector3(map.ZeroSizeX - (2f * margin), -0.5f, map.ZeroSizeY);
        var bottom = new Vector3(map.ZeroSizeX + (hw * w), -0.5f, map.ZeroSizeY - (hh * w) - margin);
        var right = new Vector3(map.ZeroSizeX + (hw * (w + h)) + (2f * margin), -0.5f, map.ZeroSizeY + (hh * (h - w)));
        var top = new Vector3(map.ZeroSizeX + (hw * h), -0.5f, map.ZeroSizeY + (hh * h) + margin);
        var mesh = new Mesh("Ground");
        mesh.SetVertices([left, bottom, right, top]);
        mesh.SetTriangles(MapBaseTile.CreatAllTriangle(new[] { left, bottom, right, top }, 0));
        _ground.Add((mesh, MapMaterials.Coloured(colour, "Ground")));
    }

    public void Close() => GameObject.Destroy(gameObject);

    internal void Draw(DrawContext draw)
    {
        var graphics = draw.Graphics;
        Camera.position = CameraNode.position;
        Camera.rotation = CameraNode.rotation;
        graphics.Begin(Camera);
        graphics.Clear(Background);
        foreach (var (mesh, material) in _ground)
        {
            graphics.DrawMesh(mesh, material, Matrix4x4.Identity);
        }

        var count = 0;
        foreach (var renderer in Root.gameObject.GetComponentsInChildren<MapMeshRenderer>())
        {
            if (renderer.mesh is not { vertexCount: > 0 } mesh || renderer.sharedMaterial is null || !renderer.isActiveAndEnabled)
            {
                continue;
            }

            graphics.DrawMesh(mesh, renderer.sharedMaterial, renderer.transform.localToWorldMatrix, renderer.propertyBlock);
            count++;
        }

        LastDrawCount = count;
        graphics.End();
    }
}
