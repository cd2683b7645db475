using Larkspur.Engine.Core;

namespace Larkspur.Kit;

/// <summary>How the player steers: the keyboard and mouse directly, or the on-screen controls.</summary>
public enum ControlMode
{
    Simple = 1,
    Touch = 2,
}

/// <summary>
/// The play scene's control hub: which control mode is in force, and the requests the on-screen
/// buttons leave for the characters and vehicles to pick up.
/// </summary>
public sealed class GameControl : Component
{
    public static GameControl? manager;

    /// <summary>A jump asked for by a button; the walking character takes it in touch mode and clears it.</summary>
    public static bool jump;

    public ControlMode controlMode = ControlMode.Simple;

    protected override void OnCreate() => manager = this;

    public void Jumping() => jump = true;
}
