/*
 * Builds the consent screen in one pass: backdrop, then the Gdpr component, then the panel whose
 * buttons call it. The screen decides nothing itself; each button is bound to a method of that one
 * component. So the component has to exist before the buttons are made.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;
using Larkspur.Menus;

namespace Larkspur.Scenes;

/// <summary>The consent screen: personalised ads or not, and the privacy page; a choice made before goes straight on to the menu.</summary>
static class GdprSceneBuilder
{
    public static void Build(Scene scene)
    {
        FrontEndKit.NightView(scene);
        FrontEndKit.WeaponHolder(scene);

        var controller = scene.CreateObject("Gdpr");
        var gdpr = controller.AddComponent<Gdpr>();
        // The click sound is made on the same object that carries the component.
        gdpr.clickSound = FrontEndKit.Clicks(controller);
        gdpr.privacyUrl = GamePages.Of(scene, GamePages.Privacy);

        var root = FrontEndKit.Screen(scene, "Canvas", out var navigation);
        FrontEndKit.Title(root, "LARKSPUR CITY", 72f, 70f);
        var panel = FrontEndKit.Panel(root, "ConsentPanel", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(820f, 440f));
        FrontEndKit.Label(panel, "Heading", "YOUR ADS, YOUR CHOICE", 36f, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(760f, 46f), FrontEndKit.Amber).Bold = true;
        var text = FrontEndKit.Label(panel, "Text",
            "Larkspur City is free to play and shows ads for the game's own store.\n" +
            "May they be chosen to suit you, from how you play?\nYou can read how we use what we learn in our privacy policy.",
            24f, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(740f, 120f), FrontEndKit.Muted);
        text.Wrap = true;
        // The two answers sit 190 either side of the centre and are 340 wide, so each starts 20
        // from the middle, leaving a gap of 40.
        var yes = FrontEndKit.Button(panel, "PersonalizedButton", "YES, SUIT ME", new Vector2(0.5f, 1f), new Vector2(-190f, -110f), new Vector2(340f, 64f), gdpr.Personalized, primary: true);
        FrontEndKit.Button(panel, "NotPersonalizedButton", "NO, THANK YOU", new Vector2(0.5f, 1f), new Vector2(190f, -110f), new Vector2(340f, 64f), gdpr.NotPersonalized);
        FrontEndKit.Button(panel, "PrivacyButton", "PRIVACY POLICY", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(300f, 50f), gdpr.privacies);
        // Set last because it needs the finished button.
        navigation.First = yes;
    }
}
