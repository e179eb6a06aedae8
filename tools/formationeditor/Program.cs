using System.Numerics;
using Host.Engine;

namespace Vantor.CrowdMove;

/// <summary>
/// Opens the formation editing scene: formationeditor [--data FOLDER] [--path FILE].
/// The layout file is FOLDER/FILE (by default ./formation.bytes).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dataFolder = Directory.GetCurrentDirectory();
        string path = "formation.bytes";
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
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}; usage: formationeditor [--data FOLDER] [--path FILE]");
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
        Gizmos.enabled = true;
        host.Run();
        return 0;
    }

    /// <summary>Looking down at the origin from behind and above, so the front rows are at the top of the screen.</summary>
    public static Camera EditorCamera()
    {
        var position = new Vector3(0f, 13f, -9f);
        float pitch = MathF.Atan2(position.Y, -position.Z);
        return new Camera { position = position, rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch), fieldOfView = 60f };
    }
}
