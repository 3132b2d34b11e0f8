using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Menu.Shop;

/// <summary>
/// One model of a shop's row: full size at the centre (world z 0), shrinking to three quarters at half a
/// unit away and beyond; the model less than half a unit from the centre is the one the shop shows.
/// </summary>
public sealed class ShopObject : Component
{
    public const float TargetScale = 1f;
    public const float MinScale = 0.75f;
    public const float Center = 0f;

    /// <summary>The skin's id.</summary>
    public int id;

    /// <summary>The shop the model belongs to; it reports only there.</summary>
    public IShopView? shop;

    private float _scaleChange;

    protected override void Awake() => _scaleChange = 0.25f;

    /// <summary>The model's scale at world z <paramref name="z"/>: 1 at the centre, 0.75 from 0.5 away on.</summary>
    public static float ScaleAt(float z, float scaleChange = 0.25f) => TargetScale - 0.5f * MathF.Min(MathF.Abs(z - Center), 2f * scaleChange);

    /// <summary>Strictly above the smallest scale: less than half a unit from the centre.</summary>
    public static bool IsCentred(float scale) => scale > MinScale;

    protected override void Update()
    {
        var s = ScaleAt(transform.position.Z, _scaleChange);
        transform.localScale = new Vector3(s);
        if (IsCentred(s) && shop is not null && id != shop.ViewedSkin) shop.OnItemChange(id);
    }
}
