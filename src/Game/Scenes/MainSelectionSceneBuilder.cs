/*
 * Builds the character shop around one CarSelection controller, which is handed its figures, its
 * list handlers and its price label here. The showroom comes first because it yields the stand the
 * figures are parented to; only the first of the three starts active. FrontEndKit.Shop then lays
 * out the screen and takes a callback that adds the character list and returns its first button.
 * The price labels must follow that call, since they hang on the controller's rate_bar. LockBadge
 * is a separate helper that makes a hidden badge for a caller to show.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Scenes;

/// <summary>The character shop: Rico and Dice turning on the stand in the avenue, Dice for sale, and the way on to the gun shop.</summary>
static class MainSelectionSceneBuilder
{
    public static void Build(Scene scene)
    {
        var stand = FrontEndKit.Showroom(scene, distance: 4.6f, eyeHeight: 1.5f, lookHeight: 1.05f);
        FrontEndKit.WeaponHolder(scene);

        var shop = FrontEndKit.Controller<CarSelection>(scene);
        shop.SceneObject.AddComponent<bannershow>();
        shop.p1 = Figure(scene, "p1", PlayerRigs.Rico, stand, active: true);
        shop.p2 = Figure(scene, "p2", PlayerRigs.Dice, stand, active: false);
        shop.p3 = Figure(scene, "p3", Townsfolk.Looks[0], stand, active: false);

        // The callback gets the screen's root and returns RICO's button, the one whose figure is
        // active at the start.
        FrontEndKit.Shop(scene, shop, "CHOOSE YOUR CHARACTER", 56f, "NEXT", "DICE IS YOURS", root =>
        {
            var list = FrontEndKit.Panel(root, "Characters", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(300f, 300f));
            FrontEndKit.Label(list, "Heading", "CHARACTERS", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(260f, 30f), FrontEndKit.Amber).Bold = true;
            var first = FrontEndKit.Button(list, "PoliceMan1Button", "RICO", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(240f, 64f), shop.policeMan1);
            FrontEndKit.Button(list, "PoliceMan2Button", "DICE", new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(240f, 64f), shop.policeMan2);
            FrontEndKit.Label(list, "Hint", "The streets know them both.", 18f, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(260f, 24f), FrontEndKit.Muted);
            return first;
        });
        // The bar has to exist by now; the null-forgiving mark only quiets the compiler, so moving
        // these lines above the Shop call would pass on a null parent.
        FrontEndKit.Label(shop.rate_bar!, "Sign", "$", 32f, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(30f, 50f), FrontEndKit.CashGreen).Bold = true;
        shop.car_rates = FrontEndKit.Label(shop.rate_bar!, "Price", "1000", 34f, new Vector2(0.5f), new Vector2(10f, 0f), new Vector2(220f, 50f), FrontEndKit.Ink);
        shop.car_rates.Bold = true;
    }

    /// <summary>
    /// Builds a body under the stand, so the figure moves with it. All three share that one spot,
    /// which is why no more than one is asked for as active.
    /// </summary>
    static SceneObject Figure(Scene scene, string name, CharacterLook look, Transform stand, bool active)
    {
        var figure = scene.CreateObject(name, stand);
        CharacterBody.Build(scene, figure, look);
        figure.SetActive(active);
        return figure;
    }

    /// <summary>The lock over something not owned yet, above its price.</summary>
    public static SceneObject LockBadge(SceneObject root)
    {
        var badge = FrontEndKit.Panel(root, "Locked", new Vector2(0.5f, 1f), new Vector2(0f, -206f), new Vector2(180f, 44f), FrontEndKit.Primary.WithAlpha(0.92f));
        // The badge lies over something the player may still want to click, so its image lets the
        // pointer through.
        badge.GetComponent<UiImage>()!.CatchesPointer = false;
        FrontEndKit.Label(badge, "Text", "LOCKED", 24f, new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 40f), FrontEndKit.Ink).Bold = true;
        // Hidden until the caller, who gets the badge back, switches it on.
        badge.SetActive(false);
        return badge;
    }
}
