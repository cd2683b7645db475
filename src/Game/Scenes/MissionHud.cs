using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;

namespace Larkspur.Scenes;

/// <summary>
/// What tells the player where the mission goes: the objective line under the top cards, the
/// briefing's gist under the call's subtitles, the mission's ending on the win screen, and the
/// call-back button of the "quick call-back" option.
/// </summary>
static class MissionHud
{
    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.8f);
    static readonly Color Gold = Color.FromBytes(238, 186, 72);
    static readonly Color PhoneGreen = Color.FromBytes(46, 168, 84);

    public static void Build(Canvas hud, UIManager ui)
    {
        var root = hud.SceneObject;
        var scene = root.Scene;

        var panel = scene.CreateObject("ObjectivePanel", root.Transform);
        panel.AddComponent<RectLayout>().At(new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(780f, 44f));
        var back = panel.AddComponent<UiImage>();
        back.Color = Panel;
        back.CatchesPointer = false;
        var line = SceneKit.Text(panel, "ObjectiveText", "", 22f, new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 40f));
        line.Color = Gold;
        panel.SetActive(false);

        var objective = root.AddComponent<ObjectiveLine>();
        objective.panel = panel;
        objective.line = line;
        if (ui.subtitle != null)
        {
            objective.callLine = SceneKit.Text(ui.subtitle, "CallGoal", "", 24f, new Vector2(0f, 0.5f), new Vector2(200f, 10f), new Vector2(740f, 60f));
            objective.callLine.Wrap = true;
            objective.callLine.Alignment = TextAlign.Left;
            objective.callLine.Color = Gold;
        }
        if (ui.gameWinScreen?.Transform.Find("Panel") is { } win)
            objective.endingText = SceneKit.Text(win.SceneObject, "MissionEnding", "", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 224f), new Vector2(620f, 28f));

        // Under the ringing phone's place, so the two never show together.
        var call = SceneKit.Button(root, "CallBackButton", "", new Vector2(1f, 0.5f), new Vector2(-60f, -60f), new Vector2(150f, 64f), PhoneGreen.WithAlpha(0.85f));
        var label = call.GetComponentInChildren<UiText>()!;
        label.Text = "CALL BACK (N)";
        label.FontSize = 20f;
        call.SceneObject.SetActive(false);
        var callBack = root.AddComponent<CallBack>();
        callBack.button = call.SceneObject;
        call.AddClick(callBack.CallBackNow);

        // The big map covers the screen under the objective line: the rest of the HUD steps aside.
        if (root.GetComponentInChildren<Minimap>(includeInactive: true) is { } map)
            for (var i = 0; i < root.Transform.ChildCount; i++)
            {
                var child = root.Transform.GetChild(i).SceneObject;
                if (child != map.SceneObject && child != panel) map.HiddenByBigMap.Add(child);
            }
    }
}
