using System.Globalization;
using System.Numerics;
using Host.Engine;

namespace Vantor.CrowdMove;

/// <summary>
/// Opens the formation editing scene: formationeditor [--data FOLDER] [--path FILE] [--size ROWSxCOLUMNS].
/// The layout file is FOLDER/FILE (by default ./formation.bytes); "New" makes a layout of the size (10x10).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dataFolder = Directory.GetCurrentDirectory();
        string path = "formation.bytes";
        int2? size = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length:
                    dataFolder = args[++i];
                    break;
                case "--path" when i + 1 < args.Length:
                    path = args[++i];
                    break;
                case "--size" when i + 1 < args.Length:
                    if (SizeArgumentError(args[++i]) is { } error)
                    {
                        Console.Error.WriteLine($"--size {args[i]}: {error}; usage: {Usage}");
                        return 2;
                    }

                    size = ParseSize(args[i]);
                    break;
                default:
                    Console.Error.WriteLine($"bad argument {args[i]}; usage: {Usage}");
                    return 2;
            }
        }

        using var host = new GameHost(GameHostOptions.Windowed("Formation editor") with { Audio = false });
        host.ClearColor = new Color(0.12f, 0.13f, 0.16f);
        using var ground = new EditorGround();
        var camera = EditorCamera();
        var scene = new GameObject("formation editor");
        scene.AddComponent<EditorSceneView>().ViewCamera = camera;
        var editor = scene.AddComponent<FormationEditor>();
        editor.DataFolder = dataFolder;
        editor.Path = path;
        editor.EditCamera = camera;
        editor.Ground = ground;
        editor.FormationSize = size ?? editor.FormationSize;
        Gizmos.enabled = true;
        host.Run();
        return 0;
    }

    private const string Usage = "formationeditor [--data FOLDER] [--path FILE] [--size ROWSxCOLUMNS]";

    /// <summary>"ROWSxCOLUMNS", each 0 or more; null for anything else.</summary>
    public static int2? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int rows)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int columns)
            ? new int2(rows, columns)
            : null;
    }

    /// <summary>Why the value of --size cannot be taken, or null when it is a size a layout can have.</summary>
    public static string? SizeArgumentError(string text) =>
        ParseSize(text) is { } size ? EditFormationData.SizeError(size) : "not ROWSxCOLUMNS";

    /// <summary>Looking down at the origin from behind and above, so the front rows are at the top of the screen.</summary>
    public static Camera EditorCamera()
    {
        var position = new Vector3(0f, 13f, -9f);
        float pitch = MathF.Atan2(position.Y, -position.Z);
        return new Camera { position = position, rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch), fieldOfView = 60f };
    }
}
