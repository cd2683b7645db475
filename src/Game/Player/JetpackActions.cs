namespace Larkspur.Player;

/// <summary>The named buttons of jetpack flight, bound to keys and gamepad in the key binding table.</summary>
public static class JetpackActions
{
    public const string FlyUp = "FlyUp";
    public const string FlyDown = "FlyDown";
}
