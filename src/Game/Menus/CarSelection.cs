using Larkspur.Engine.Core;

namespace Larkspur.Menus;

/// <summary>The character shop's controller; what it hands the play scene is the character chosen.</summary>
public sealed class CarSelection : Component
{
    /// <summary>0 plays the first character, 1 the second. In memory only, like the choice itself.</summary>
    public static int Counter;
}
