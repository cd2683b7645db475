/*
 * Builds the gun shop around one GunSelection component, which holds the guns, the highlights and
 * the price label. The stand and its guns come first, then the shared shop screen, whose callback
 * fills the weapon list from a table of names and actions. The large price label goes on last,
 * inside the shop's rate bar.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Scenes;

/// <summary>The gun shop: the six guns turning on the stand, their prices, buying, and the way on into the city.</summary>
static class GunSelectionSceneBuilder
{
    /// <summary>
    /// The table is static and no shop exists yet, so each entry takes the shop and returns its
    /// method as an action. An entry's index also places its button and picks its price: SMG, at 2,
    /// shows PriceLabel(2). Reordering the entries moves both.
    /// </summary>
    static readonly (string Name, Func<GunSelection, Action> Show)[] Positions =
    [
        ("PISTOL", g => g.pistol), ("M-16", g => g.m16), ("SMG", g => g.smg),
        ("AR-15", g => g.ar15), ("MINIGUN", g => g.minigun), ("RPG", g => g.rpg),
    ];

    const float GunScale = 2f;

    public static void Build(Scene scene)
    {
        var stand = FrontEndKit.Showroom(scene, distance: 2.6f, eyeHeight: 1.15f, lookHeight: 0.62f);
        FrontEndKit.WeaponHolder(scene);

        var shop = FrontEndKit.Controller<GunSelection>(scene);
        shop.SceneObject.AddComponent<bannershow>();

        var rack = scene.CreateObject("GunRack", stand);
        rack.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        // The scale also stretches the guns' offsets: -0.2 along z comes to -0.4 in the stand's
        // units.
        rack.Transform.LocalScale = new Vector3(GunScale);
        foreach (var gun in Weapons.Build(scene, rack.Transform))
        {
            // Laid level across the stand, so it turns broadside to the player.
            gun.Transform.LocalRotation = Quaternion.Identity;
            // Turned about its middle rather than its grip.
            gun.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
            shop.Guns.Add(gun);
        }

        FrontEndKit.Shop(scene, shop, "GUN SHOP", 60f, "PLAY", "PURCHASED!", root =>
        {
            var list = FrontEndKit.Panel(root, "Guns", new Vector2(0f, 0.5f), new Vector2(40f, 10f), new Vector2(280f, 470f));
            FrontEndKit.Label(list, "Heading", "WEAPONS", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(240f, 30f), FrontEndKit.Amber).Bold = true;
            UiButton? first = null;
            for (var p = 0; p < Positions.Length; p++)
            {
                var (name, show) = Positions[p];
                var button = WeaponButton(list, name, p, show(shop), out var highlight);
                // Only the first pass assigns, so PISTOL is the button handed back to the shop
                // screen.
                first ??= button;
                shop.selectedBar.Add(highlight);
            }
            return first;
        });
        // Must follow the Shop call and needs rate_bar set by then; the ! checks nothing at run
        // time.
        shop.car_rates = FrontEndKit.Label(shop.rate_bar!, "Price", "Free", 34f, new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 50f), FrontEndKit.CashGreen);
        shop.car_rates.Bold = true;
    }

    /// <summary>A weapon's button: its highlight first (the shop shows the first child of the button pressed), its name and its price.</summary>
    static UiButton WeaponButton(SceneObject list, string name, int position, Action show, out SceneObject highlight)
    {
        // Hyphens are dropped from the object's name only, so M-16 becomes M16Button. Rows are 64
        // apart and 54 high, leaving gaps of 10.
        var button = FrontEndKit.BareButton(list, name.Replace("-", "") + "Button", new Vector2(0.5f, 0f), new Vector2(0f, 86f + position * 64f), new Vector2(236f, 54f), show);
        var obj = button.SceneObject;

        var bar = FrontEndKit.Box(obj, "Selected", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(236f, 54f), FrontEndKit.Amber.WithAlpha(0.35f));
        bar.CornerRadius = 10f;
        // The bar is as large as the button, so it must let presses through.
        bar.CatchesPointer = false;
        highlight = bar.SceneObject;
        highlight.SetActive(false);

        var label = FrontEndKit.Label(obj, "Name", name, 22f, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(130f, 40f), FrontEndKit.Ink);
        label.Alignment = TextAlign.Left;
        label.Bold = true;
        var price = FrontEndKit.Label(obj, "Price", GunSelection.PriceLabel(position), 18f, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(90f, 40f), FrontEndKit.CashGreen);
        price.Alignment = TextAlign.Right;
        return button;
    }
}
