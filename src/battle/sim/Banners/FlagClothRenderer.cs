using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// The banner object's mesh holder and renderer: the cloth mesh the flag system writes, the
/// material it is drawn with and the per-banner properties (rank colour, name, torn look). The
/// drawing layer draws every active one with the object's transform; the cloth hangs from the
/// object's position up, its pole reaches down to the ground.
/// </summary>
public sealed class FlagClothRenderer : Behaviour
{
    /// <summary>Every active banner renderer of the host, in activation order.</summary>
    internal static readonly List<FlagClothRenderer> Active = [];

    public Mesh? mesh;

    public MaterialAsset? sharedMaterial;

    /// <summary>The template's material, put back when a pooled banner is handed out again.</summary>
    public MaterialAsset? templateMaterial;

    /// <summary>Height of the cloth above the pole's foot point, in the object's units.</summary>
    public const float ClothHeight = 5f;

    public MaterialPropertyBlock? PropertyBlock { get; private set; }

    /// <summary>The texture asset shown as "_NameTex" once it has loaded.</summary>
    public string? NameTexturePath { get; set; }

    /// <summary>The banners to draw this frame.</summary>
    public static IReadOnlyList<FlagClothRenderer> Visible => Active;

    /// <summary>Forgets every banner (a host torn down without disabling its objects, between tests).</summary>
    public static void ResetVisible() => Active.Clear();

    public void SetPropertyBlock(MaterialPropertyBlock? block) => PropertyBlock = block;

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
}
