using System.Numerics;
using Host.Engine;
using Host.Entities.Mathematics;

namespace Quorvane.Shell;

/// <summary>
/// Builds the flat grid mesh of the tile maps' move marker and arrows: <c>_gridSize</c> cells
/// of <c>_cellSize</c>, two triangles per cell, lying in the x-z plane. Square cells lean by
/// <c>_fDegree</c> (each row shifts along x by its depth times the tangent); with a diamond
/// depth ratio <c>_fDiaPer</c> above 0 the cells are diamonds as deep as that share of their width.
/// </summary>
public sealed class PlaneBuilder : Behaviour
{
    public float2 _cellSize = new(1f, 1f);
    public int2 _gridSize;
    public float _fDegree;
    public float _fDiaPer;

    public float2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public int2 GridSize
    {
        get => _gridSize;
        set => _gridSize = value;
    }

    public float DiaPer
    {
        get => _fDiaPer;
        set => _fDiaPer = value;
    }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector2[] Uv { get; private set; } = [];

    public int[] Triangles { get; private set; } = [];

    /// <summary>Sets one of <c>CellSize</c>, <c>GridSize</c> or <c>DiaPer</c> by name, as a message sent to the object does; false for any other name.</summary>
    public bool ReceiveMessage(string property, object? value)
    {
        switch (property, value)
        {
            case ("CellSize", float2 cell):
                CellSize = cell;
                return true;
            case ("GridSize", int2 grid):
                GridSize = grid;
                return true;
            case ("DiaPer", float ratio):
                DiaPer = ratio;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Rebuilds the mesh; nothing happens unless both grid sizes are at least 1.</summary>
    public void UpdateMesh()
    {
        if (_gridSize.x < 1 || _gridSize.y < 1)
        {
            return;
        }

        var cells = _gridSize.x * _gridSize.y;
        var vertices = new Vector3[cells * 4];
        var uv = new Vector2[cells * 4];
        var triangles = new int[cells * 6];
        var shear = _fDiaPer == 0f ? MathF.Tan(_fDegree * MathF.PI / 180f) : 0f;
        var w = _cellSize.x;
        var d = _cellSize.y;
        var diamondDepth = w * _fDiaPer;

        var cell = 0;
        for (var z = 0; z < _gridSize.y; z++)
        {
            for (var x = 0; x < _gridSize.x; x++, cell++)
            {
                var v = cell * 4;
                if (_fDiaPer == 0f)
                {
                    vertices[v] = new Vector3((x * w) + (z * d * shear), 0f, z * d);
                    vertices[v + 1] = new Vector3(((x + 1) * w) + (z * d * shear), 0f, z * d);
                    vertices[v + 2] = new Vector3(((x + 1) * w) + ((z + 1) * d * shear), 0f, (z + 1) * d);
                    vertices[v + 3] = new Vector3((x * w) + ((z + 1) * d * shear), 0f, (z + 1) * d);
                }
                else
                {
                    // Diamond rows run along both diagonals: cell (x, z) is centred at ((x - z) w/2, (x + z) depth/2).
                    var cx = (x - z) * w / 2f;
                    var cz = (x + z) * diamondDepth / 2f;
                    vertices[v] = new Vector3(cx, 0f, cz - (diamondDepth / 2f));
                    vertices[v + 1] = new Vector3(cx + (w / 2f), 0f, cz);
                    vertices[v + 2] = new Vector3(cx, 0f, cz + (diamondDepth / 2f));
                    vertices[v + 3] = new Vector3(cx - (w / 2f), 0f, cz);
                }

                uv[v] = new Vector2(0f, 0f);
                uv[v + 1] = new Vector2(1f, 0f);
                uv[v + 2] = new Vector2(1f, 1f);
                uv[v + 3] = new Vector2(0f, 1f);

                var t = cell * 6;
                triangles[t] = v;
                triangles[t + 1] = v + 2;
                triangles[t + 2] = v + 1;
                triangles[t + 3] = v;
                triangles[t + 4] = v + 3;
                triangles[t + 5] = v + 2;
            }
        }

        Vertices = vertices;
        Uv = uv;
        Triangles = triangles;
    }
}
