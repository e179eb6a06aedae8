using System.Numerics;
using Host.Engine;
using Host.Lua;
using Host.UI;

namespace Quorvane.Shell;

/// <summary>
/// The widget factory scripts build their screens with ("LuaUI"), and the widget members open
/// to them. Canvases are drawn in screen-space camera mode through <see cref="LuaBinder._pUICamera"/>.
/// </summary>
public static class ScriptUI
{
    public const string ClassName = "LuaUI";
    public const string EventSystemName = "EventSystem";
    public const string MessageCanvasName = "MessageBoxCanvas";

    /// <summary>Makes a canvas on a new object, with the event system it needs.</summary>
    public static UICanvas CreateCanvas(string name, int sortingOrder = 0)
    {
        EnsureEventSystem();
        LuaBinder._pUICamera ??= new UICamera();
        var canvas = new GameObject(name).AddComponent<UICanvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = LuaBinder._pUICamera;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static void EnsureEventSystem()
    {
        if (GameObject.Find(EventSystemName) is not { } existing || existing.GetComponent<UIEventSystem>() is null)
        {
            // Kept across scenes like the canvases: the first screen is made while the login scene still lives.
            var events = new GameObject(EventSystemName);
            GameObject.DontDestroyOnLoad(events);
            events.AddComponent<UIEventSystem>();
        }
    }

    /// <summary>The canvas message boxes open on, above every other.</summary>
    public static UICanvas MessageCanvas()
    {
        var existing = GameObject.Find(MessageCanvasName)?.GetComponent<UICanvas>();
        return existing ?? CreateCanvas(MessageCanvasName, sortingOrder: 1000);
    }

    internal static void Register(LuaVm vm, LuaEnvironment env)
    {
        vm.Register(new LuaClass(ClassName)
            .Function("CreateCanvas", args =>
            {
                var name = args.String(1);
                var order = args.IsNil(2) ? 0 : args.Int(2);
                var canvas = CreateCanvas(name, order);
                try
                {
                    vm.HoldNative(canvas.Root, ScriptNativeCosts.Canvas, WidgetAlive, args.FunctionName);
                }
                catch (LuaBindingException)
                {
                    GameObject.Destroy(canvas.gameObject);
                    throw;
                }

                return [canvas.Root];
            })
            .Function("CreatePanel", args =>
            {
                var panel = Add(vm, args, args.Object<UIElement>(1), new UIImage(args.OptString(2) ?? "Panel"));
                if (!args.IsNil(3))
                {
                    panel.Color = new Color(args.Float(3), args.Float(4), args.Float(5), args.IsNil(6) ? 1f : args.Float(6));
                }

                return [panel];
            })
            .Function("CreateText", args =>
            {
                var text = Add(vm, args, args.Object<UIElement>(1), new LocalizedText(args.OptString(2) ?? "Text", args.OptString(3) ?? ""));
                if (!args.IsNil(4))
                {
                    text.FontSize = args.Float(4);
                }

                return [text];
            })
            .Function("CreateButton", args =>
            {
                var button = Add(vm, args, args.Object<UIElement>(1), new UIButton(args.OptString(2) ?? "Button"));
                button.Text = Localization.Translate(args.OptString(3));
                return [button];
            })
            .Function("ShowMessageBox", args =>
            {
                var function = args.Function(3);
                var self = args.Value(4);
                var box = MiniMessageBox.Show(MessageCanvas(), args.OptString(1) ?? "", args.OptString(2) ?? "",
                    function is null ? null : () => env.Invoke(function, self, null));
                try
                {
                    vm.HoldNative(box, ScriptNativeCosts.Widget * 4, WidgetAlive, args.FunctionName);
                }
                catch (LuaBindingException)
                {
                    box.Remove();
                    throw;
                }

                return null;
            })
            .Function("CreateUIContext", args =>
            {
                var name = args.String(1);
                var context = UIContext.Create(name);
                try
                {
                    vm.HoldNative(context, ScriptNativeCosts.Context, owner => !((UIContext)owner).IsDisposed, args.FunctionName);
                }
                catch (LuaBindingException)
                {
                    UIContext.Destroy(name);
                    throw;
                }

                return null;
            })
            .Function("DestroyUIContext", args => [UIContext.Destroy(args.String(1))])
            .Function("OpenSettingEditor", _ => [UISettingPanel.TryOpen() is not null]));

        vm.Register(ElementMembers(new LuaObjectType<UIButton>("UIButton"))
            .Property("text", b => b.Text, (b, v) => b.Text = Localization.Translate(v?.ToString()))
            .Property("Interactable", b => b.Interactable, (b, v) => b.Interactable = v is true)
            .Method("AddClick", (b, args) =>
            {
                var function = args.Function(1) ?? throw new LuaBindingException("UIButton:AddClick needs a function");
                var self = args.Value(2);
                RequireOnCanvas(b, "UIButton:AddClick");
                vm.HoldNative(b, ScriptNativeCosts.Handler, WidgetAlive, "UIButton:AddClick");
                b.OnClick += () => env.Invoke(function, self, null);
                return null;
            }));
        vm.Register(ElementMembers(new LuaObjectType<LocalizedText>("LocalizedText"))
            .Property("text", t => t.text, (t, v) => t.text = v?.ToString() ?? "")
            .Property("FontSize", t => t.FontSize, (t, v) => t.FontSize = ShellLuaApi.Number(v))
            .Method("SetColor", (t, args) =>
            {
                t.Color = new Color(args.Float(1), args.Float(2), args.Float(3), args.IsNil(4) ? 1f : args.Float(4));
                return null;
            }));
        vm.Register(ElementMembers(new LuaObjectType<UIImage>("UIImage"))
            .Method("SetColor", (image, args) =>
            {
                image.Color = new Color(args.Float(1), args.Float(2), args.Float(3), args.IsNil(4) ? 1f : args.Float(4));
                return null;
            }));
        vm.Register(ElementMembers(new LuaObjectType<UIElement>("UIElement")));
    }

    private static T Add<T>(LuaVm vm, LuaArgs args, UIElement parent, T child)
        where T : UIElement
    {
        RequireOnCanvas(parent, args.FunctionName);
        vm.HoldNative(child, ScriptNativeCosts.Widget, WidgetAlive, args.FunctionName);
        return parent.Add(child);
    }

    /// <summary>Scripts build only on a live canvas, so what leaves one (removed, or its canvas destroyed) stops counting and cannot grow again.</summary>
    private static void RequireOnCanvas(UIElement element, string what)
    {
        if (!WidgetAlive(element))
        {
            throw new LuaBindingException($"{what}: the element is not on a canvas");
        }
    }

    private static bool WidgetAlive(object owner) => ((UIElement)owner).Canvas is { isDestroyed: false };

    private static LuaObjectType<T> ElementMembers<T>(LuaObjectType<T> type)
        where T : UIElement =>
        type
            .Property("Name", e => e.Name)
            .Property("Active", e => e.Active, (e, v) => e.Active = v is true)
            .Method("Place", (e, args) =>
            {
                e.Place(args.Float(1), args.Float(2), args.Float(3), args.Float(4));
                return null;
            })
            .Method("PlaceCentered", (e, args) =>
            {
                e.PlaceCentered(new Vector2(args.Float(1), args.Float(2)), args.Float(3), args.Float(4));
                return null;
            })
            .Method("Stretch", (e, args) =>
            {
                e.Stretch(args.IsNil(1) ? 0f : args.Float(1));
                return null;
            })
            .Method("Find", (e, args) => [e.Find(args.String(1))])
            .Method("Remove", (e, _) =>
            {
                e.Remove();
                return null;
            });
}
