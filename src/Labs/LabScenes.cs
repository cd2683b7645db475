/*
 * Names the lab scenes and appends them to the game's catalog, each name paired with the method
 * that fills its scene. Pursuit, Docks and ChiefsCars have no builder class: they call
 * MissionLab.Build with a level, a standing point and a yaw. Camp does the same work through
 * CampSceneBuilder, with level 5.
 */
using Larkspur.Engine.Core;
using Larkspur.Scenes;

namespace Larkspur.Labs;

/// <summary>The developers' scenes, after the game's own in the build list.</summary>
public static class LabScenes
{
    /// <summary>
    /// These strings are the names the scenes are registered under, so code that asks for a lab
    /// should use the constant.
    /// </summary>
    public const string UiLab = "UiLab";
    public const string Sandbox = "Sandbox";
    public const string Figures = "Figures";
    public const string Hazards = "Hazards";
    public const string Camp = "Camp";
    public const string Pursuit = "Pursuit";
    public const string Docks = "Docks";
    public const string ChiefsCars = "ChiefsCars";

    /// <summary>The game's build list with the labs at its end.</summary>
    public static SceneCatalog BuildList() => Scenes.BuildList.Create()
        .Add(UiLab, UiLabSceneBuilder.Build)
        .Add(Sandbox, SandboxSceneBuilder.Build)
        .Add(Figures, FiguresSceneBuilder.Build)
        .Add(Hazards, HazardsSceneBuilder.Build)
        .Add(Camp, CampSceneBuilder.Build)
        .Add(Pursuit, scene => MissionLab.Build(scene, level: 4, standAt: new System.Numerics.Vector3(746.5f, 28.85f, 1236f), yaw: 0f))
        .Add(Docks, scene => MissionLab.Build(scene, level: 3, standAt: new System.Numerics.Vector3(620f, 28.85f, 1150f), yaw: 90f))
        .Add(ChiefsCars, scene => MissionLab.Build(scene, level: 7, standAt: new System.Numerics.Vector3(800f, 28.85f, 1150f), yaw: 270f));
}
