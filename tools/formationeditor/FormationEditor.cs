using System.Numerics;
using Host.Engine;

namespace Vantor.CrowdMove;

/// <summary>
/// Scene behaviour of the formation editing scene: the left mouse button occupies the cell under
/// the pointer, the right one frees it; the labelled commands make, load and save layouts and copy
/// the row counts. The pointer meets the ground where the camera's ray hits the scene's physics.
/// </summary>
public sealed class FormationEditor : Behaviour, IDrawHook, IDrawGizmos
{
    public const string NewCommand = "New";
    public const string LoadCommand = "Load";
    public const string SaveCommand = "Save";
    public const string CalcBoundsCommand = "CalcBounds";

    // The command buttons along the top left of the screen, in pixels.
    private const float ButtonWidth = 140f;
    private const float ButtonHeight = 32f;
    private const float ButtonMargin = 10f;
    private const int ButtonFontSize = 20;

    private static readonly Color ButtonColor = new(0.25f, 0.3f, 0.4f);

    /// <summary>Size of a new layout: x rows, y columns.</summary>
    public int2 FormationSize = new(10, 10);

    /// <summary>File path relative to <see cref="DataFolder"/>.</summary>
    public string Path = "";

    /// <summary>The folder that <see cref="Path"/> is relative to.</summary>
    public string DataFolder = "";

    /// <summary>The camera whose view the mouse points through.</summary>
    public Camera? EditCamera;

    /// <summary>The scene's physics, which the pointer's ray is cast into.</summary>
    public EditorGround? Ground;

    private readonly (string Label, Action Run)[] _commands;
    private EditFormationData? _editFormationData;
    private bool _running;
    private LabelStyle _guiStyle;

    // A press that began on a command edits nothing until the button is let go.
    private bool _pressOnCommand;

    public FormationEditor() => _commands = [(NewCommand, New), (LoadCommand, Load), (SaveCommand, Save), (CalcBoundsCommand, () => CalcBounds())];

    public EditFormationData? Layout => _editFormationData;

    public bool Running => _running;

    public IEnumerable<string> CommandLabels => _commands.Select(c => c.Label);

    private string FullPath => DataFolder + "/" + Path;

    /// <summary>Starts an empty layout of <see cref="FormationSize"/>; a size a layout cannot have leaves the layout as it was.</summary>
    public void New()
    {
        var made = new EditFormationData(FormationSize);
        _editFormationData?.Dispose();
        _editFormationData = made;
    }

    /// <summary>Replaces the layout with the file's; a file that cannot be read leaves the layout as it was.</summary>
    public void Load()
    {
        var loaded = new EditFormationData(FullPath);
        _editFormationData?.Dispose();
        _editFormationData = loaded;
        FormationSize = loaded.Size;
    }

    public void Save() => _editFormationData?.Save(FullPath);

    /// <summary>
    /// The row counts as text ("3|0|2"), copied to the clipboard and logged; without rows nothing
    /// happens and the answer is null.
    /// </summary>
    public string? CalcBounds()
    {
        var text = _editFormationData?.CalcBounds();
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        GUIUtility.systemCopyBuffer = text;
        TDebug.Log(text);
        return text;
    }

    /// <summary>Runs the command of that label; a command that fails is logged and the editor goes on.</summary>
    public void Run(string label)
    {
        foreach (var (name, run) in _commands)
        {
            if (name != label)
            {
                continue;
            }

            try
            {
                run();
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                TDebug.LogError($"{label} {FullPath}: {e.Message}");
            }

            return;
        }

        throw new ArgumentException($"no editor command is labelled {label}", nameof(label));
    }

    /// <summary>The rectangle of command <paramref name="index"/>, in bottom-left screen pixels.</summary>
    public static Rect CommandRect(int index, int screenHeight) =>
        new(ButtonMargin + (index * (ButtonWidth + ButtonMargin)), screenHeight - ButtonMargin - ButtonHeight, ButtonWidth, ButtonHeight);

    public void OnDraw(DrawContext draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        for (int i = 0; i < _commands.Length; i++)
        {
            var rect = CommandRect(i, draw.Height);
            draw.DrawRectangle(rect, ButtonColor);
            string label = _commands[i].Label;
            var at = new Vector2(rect.x + ((rect.width - draw.MeasureText(label, ButtonFontSize)) / 2f), rect.y + ((rect.height - ButtonFontSize) / 2f));
            draw.DrawText(label, at, ButtonFontSize, Color.white);
        }

        _editFormationData?.DrawLabel(draw, _guiStyle);
    }

    public void OnDrawGizmos()
    {
        if (_running)
        {
            _editFormationData?.DrawGrid();
        }
    }

    protected override void Awake()
    {
        _running = true;
        _guiStyle = new LabelStyle(20, Color.white);
    }

    protected override void OnDestroy()
    {
        _running = false;
        _editFormationData?.Dispose();
        _editFormationData = null;
    }

    protected override void Update()
    {
        var mouse = Input.mousePosition;
        var pointer = new Vector2(mouse.X, mouse.Y);
        int command = CommandAt(pointer);
        if (Input.GetMouseButtonDown(0) && command >= 0)
        {
            _pressOnCommand = true;
            Run(_commands[command].Label);
        }

        if (!Input.GetMouseButton(0))
        {
            _pressOnCommand = false;
        }

        if (_pressOnCommand || command >= 0 || _editFormationData is null || EditCamera is null || Ground is null)
        {
            return;
        }

        bool occupy = Input.GetMouseButton(0);
        if (!occupy && !Input.GetMouseButton(1))
        {
            return;
        }

        EditCamera.SetPixelSize(Screen.width, Screen.height);
        if (Ground.Cast(EditCamera.ScreenPointToRay(pointer)) is { } point)
        {
            _editFormationData.SetFormation(point, occupy);
        }
    }

    private int CommandAt(Vector2 pointer)
    {
        for (int i = 0; i < _commands.Length; i++)
        {
            if (CommandRect(i, Screen.height).Contains(pointer))
            {
                return i;
            }
        }

        return -1;
    }
}
