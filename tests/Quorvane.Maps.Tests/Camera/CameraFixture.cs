using System.Numerics;
using Host.Engine;
using Quorvane.Maps;

namespace Quorvane.Maps.Tests;

/// <summary>Input the test sets: keys held, the primary button, the wheel axis.</summary>
internal sealed class FakeInput : IMapInput
{
    public HashSet<KeyCode> Keys { get; } = [];

    public bool Primary { get; set; } = true;

    public float ScrollWheel { get; set; }

    public bool GetMouseButton(int button) => button == 0 && Primary;

    public bool GetKey(KeyCode key) => Keys.Contains(key);
}

internal static class CameraFixture
{
    /// <summary>A view over a fresh look-at node at the origin with the camera node under it, placed at the highest height.</summary>
    public static T View<T>(T view, FakeInput input)
        where T : StageTouchView
    {
        var lookAt = new GameObject("LookAt").transform;
        var node = new GameObject("MapCamera").transform;
        node.SetParent(lookAt, worldPositionStays: false);
        view.InputSource = input;
        view.OnSetLookAt(lookAt);
        view.OnSetCamera(new Camera(), node);
        view.InitCameraPos(0f);
        return view;
    }

    public static StageTouchView View(FakeInput input) => View(new StageTouchView(), input);

    public static Vector3 LookAt(StageTouchView view) => view.CamLookatTrs!.position;
}
