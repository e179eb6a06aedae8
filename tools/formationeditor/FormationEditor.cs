using System.Numerics;
using Host.Engine;

namespace Vantor.CrowdMove;

/// <summary>
/// Scene behaviour of the formation editing scene: the left mouse button occupies the cell under
/// the pointer, the right one frees it; the commands make, load and save layouts and copy the
/// row counts. The pointer meets the ground where the camera's ray crosses the plane y = 0.
/// </summary>
public sealed class FormationEditor : Behaviour
{
    /// <summary>Size of a new layout: x rows, y columns.</summary>
    public int2 FormationSize = new(10, 10);

    /// <summary>File path relative to <see cref="DataFolder"/>.</summary>
    public string Path = "";

    /// <summary>The folder that <see cref="Path"/> is relative to.</summary>
    public string DataFolder = "";

    /// <summary>The camera whose view the mouse points through.</summary>
    public Camera? EditCamera;

    private EditFormationData? _editFormationData;
    private bool _running;

    public EditFormationData? Layout => _editFormationData;

    public bool Running => _running;

    private string FullPath => DataFolder + "/" + Path;

    public void New()
    {
        _editFormationData?.Dispose();
        _editFormationData = new EditFormationData(FormationSize);
    }

    public void Load()
    {
        _editFormationData?.Dispose();
        _editFormationData = null;
        _editFormationData = new EditFormationData(FullPath);
        FormationSize = _editFormationData.Size;
    }

    public void Save() => _editFormationData?.Save(FullPath);

    /// <summary>The row counts as text ("3|0|2"), logged; null when there are no rows.</summary>
    public string? CalcBounds()
    {
        var text = _editFormationData?.CalcBounds();
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        TDebug.Log(text);
        return text;
    }

    /// <summary>The ground point under a screen point, or null when the ray misses the ground.</summary>
    public static float2? GroundPoint(Ray ray)
    {
        if (MathF.Abs(ray.direction.Y) < 1e-6f)
        {
            return null;
        }

        float distance = -ray.origin.Y / ray.direction.Y;
        if (distance < 0f)
        {
            return null;
        }

        var hit = ray.GetPoint(distance);
        return new float2(hit.X, hit.Z);
    }

    protected override void Awake() => _running = true;

    protected override void OnDestroy()
    {
        _running = false;
        _editFormationData?.Dispose();
        _editFormationData = null;
    }

    protected override void Update()
    {
        if (_editFormationData is null || EditCamera is null)
        {
            return;
        }

        bool occupy = Input.GetMouseButton(0);
        if (!occupy && !Input.GetMouseButton(1))
        {
            return;
        }

        var mouse = Input.mousePosition;
        if (GroundPoint(EditCamera.ScreenPointToRay(new Vector2(mouse.X, mouse.Y))) is { } point)
        {
            _editFormationData.SetFormation(point, occupy);
        }
    }
}
