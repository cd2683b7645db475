/*
 * Builds the chapter screen in one pass: the city view and weapon holder behind it, the manager
 * object, then the canvas with its grid of buttons, and last the back button and the loading
 * display. The manager is made before the grid because the click handlers call it, and the buttons
 * go back to it through levelbtns in chapter order. They leave here disabled, with the lock cover
 * showing, so opening chapters is up to whoever reads that list.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Scenes;

/// <summary>The chapters over the city: ten buttons, each locked until the levels before it are won.</summary>
static class LevelSelectionSceneBuilder
{
    const int Columns = 5;

    public static void Build(Scene scene)
    {
        FrontEndKit.CityView(scene);
        FrontEndKit.WeaponHolder(scene);

        var controller = scene.CreateObject("LevelSelectionManager");
        var manager = controller.AddComponent<LevelSelectionManager>();
        manager._audioClip.Add(FrontEndKit.Clicks(controller));
        controller.AddComponent<bannershow>();

        var root = FrontEndKit.Screen(scene, "Canvas", out var navigation);
        FrontEndKit.Title(root, "CHAPTERS", 64f, 40f);
        FrontEndKit.CashPlate(root).SceneObject.AddComponent<CashText>();

        var grid = FrontEndKit.Panel(root, "ChapterGrid", new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(1000f, 380f));
        // LastLevel is an index and not a count, hence the <=.
        for (var i = 0; i <= GameManager.LastLevel; i++)
        {
            // A new local in each pass, so each click handler keeps its own chapter. Capturing i,
            // which the whole loop shares, would send its final value from every button.
            var chapter = i + 1;
            // Whole-number division picks the row and the remainder the column: i = 7 gives column
            // 2 of row 1, which lands at (0, 90).
            var at = new Vector2(-400f + i % Columns * 200f, -80f + i / Columns * 170f);
            var button = FrontEndKit.BareButton(grid, $"Chapter{chapter}", new Vector2(0.5f), at, new Vector2(176f, 146f), () => manager.SelectChapter(chapter), primary: true);
            // The lock is the first child: unlocking hides it and enables the button.
            var lockCover = FrontEndKit.Box(button.SceneObject, "Lock", new Vector2(0.5f), Vector2.Zero, new Vector2(176f, 146f), new Color(0.08f, 0.09f, 0.12f, 0.78f));
            lockCover.CornerRadius = 10f;
            FrontEndKit.Label(lockCover.SceneObject, "Locked", "LOCKED", 22f, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(170f, 30f), FrontEndKit.Muted).Bold = true;
            FrontEndKit.Label(button.SceneObject, "Text", $"CHAPTER\n{chapter}", 30f, new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(170f, 90f), Color.White).Bold = true;
            button.Enabled = false;
            manager.levelbtns.Add(button);
        }

        var back = FrontEndKit.Button(root, "BackButton", "BACK", new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(220f, 64f), manager.GoBack);
        manager.LoadingDialog = FrontEndKit.LoadingDisplay(scene, withBar: false, out _);
        // Needs the grid filled first, as an empty list would throw here.
        navigation.First = manager.levelbtns[0];
        navigation.Back.Add(back);
    }
}
