using Larkspur.Engine.Core;

namespace Larkspur.Player;

/// <summary>
/// The controller on each player character. A disabled controller handles no input; the mission
/// controller disables it when the player dies.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>Shooting mode is on: the shooting controls belong on screen.</summary>
    public bool shootModeStatus;

    /// <summary>The phone in the character's hand, shown while he is on a call.</summary>
    public SceneObject? mobilePhone;
}
