using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;

namespace Larkspur.Missions;

/// <summary>
/// The record a level object carries: what winning pays, the objects its script addresses by
/// position, and the phone call that offers it (line i plays clip i with subtitle i, said by speaker i, and portrait i).
/// </summary>
public sealed class LevelStats : Component
{
    public int cashReward;
    public List<SceneObject> mainObjectives = new();
    public List<AudioClip> voiceOver = new();
    public List<string> subtitles = new();
    public List<string> speakers = new();
    public List<SceneObject> OfficerPics = new();
}
