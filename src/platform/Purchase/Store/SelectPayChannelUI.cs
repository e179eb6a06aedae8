using System.Numerics;
using Host.UI;
using Vantor.IAP;
using Vantor.VantorAccount;

namespace Vantor.VantorStoreIAP;

/// <summary>
/// The payment channel panel: the price, a close button, Alipay and WeChat Pay. Once a channel is
/// chosen the channel buttons lock, so further taps start nothing.
/// </summary>
public sealed class SelectPayChannelUI : AccountPanel
{
    public const string Path = "UI/SelectPayChannel";

    public UIText price { get; private set; } = null!;

    public UIButton quit { get; private set; } = null!;

    public UIButton alipay { get; private set; } = null!;

    public UIButton wepay { get; private set; } = null!;

    public Action<IAPServer.PayChannel>? onSelect { get; set; }

    public Action? onCancel { get; set; }

    public IAPProduct? _product { get; private set; }

    /// <summary>A channel was chosen: the channel buttons take no more taps.</summary>
    public bool Locked { get; private set; }

    public static SelectPayChannelUI Open(IAPProduct product)
    {
        var panel = OpenPanel<SelectPayChannelUI>(Path);
        panel._product = product;
        return panel;
    }

    public void Quit() => onCancel?.Invoke();

    protected override void Build(UIElement root)
    {
        var box = Box(root, 620f, 360f);
        price = box.Add(new UIText("price") { FontSize = 34f }).Place(20f, 260f, 580f, 60f);
        alipay = box.Add(new UIButton("alipay", "支付宝")).Place(70f, 130f, 200f, 80f);
        wepay = box.Add(new UIButton("wepay", "微信支付")).Place(350f, 130f, 200f, 80f);
        quit = box.Add(new UIButton("quit", "×")).PlaceCentered(new Vector2(0.5f, 0.12f), 120f, 56f);
    }

    protected override void OnStart()
    {
        price.Text = _product?.priceLocale ?? string.Empty;
        quit.OnClick += Quit;
        alipay.OnClick += () => Choose(IAPServer.PayChannel.Alipay);
        wepay.OnClick += () => Choose(IAPServer.PayChannel.WechatPay);
    }

    private void Choose(IAPServer.PayChannel channel)
    {
        if (Locked || onSelect is null)
        {
            return;
        }

        Locked = true;
        alipay.Interactable = false;
        wepay.Interactable = false;
        onSelect(channel);
    }
}
