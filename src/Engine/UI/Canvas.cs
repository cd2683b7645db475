using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>
/// The root of a screen layout. Layouts are made for a 1280×720 reference screen and scaled to the
/// window, balancing width and height so both wide and tall windows keep everything on screen.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The game has one window, display 0; a canvas sent elsewhere is neither drawn nor clicked.</summary>
    public int TargetDisplay { get; set; }

    /// <summary>Drawn and clicked now: enabled, active and on the window's display.</summary>
    public bool IsShown => IsActiveAndEnabled && TargetDisplay == 0;

    /// <summary>
    /// Grows or shrinks with the player's interface scale (<see cref="UiPointer.InterfaceScale"/>), as
    /// the HUD does; screens that must fit their reference layout leave it off.
    /// </summary>
    public bool FollowsInterfaceScale { get; set; }

    /// <summary>Reference units to window pixels for this canvas in a window of this size.</summary>
    public float ScaleOn(Vector2 screenSize) => ScaleFor(screenSize) * (FollowsInterfaceScale ? Runtime.Pointer.InterfaceScale : 1f);

    /// <summary>This canvas's area in reference units in a window of this size.</summary>
    public Vector2 SizeOn(Vector2 screenSize) => screenSize / ScaleOn(screenSize);

    /// <summary>Reference units to window pixels for a window of this size.</summary>
    public static float ScaleFor(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        var logWidth = MathF.Log2(screenSize.X / ReferenceSize.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceSize.Y);
        return MathF.Pow(2f, (logWidth + logHeight) * 0.5f);
    }

    /// <summary>The canvas area in reference units for a window of this size.</summary>
    public static Vector2 SizeFor(Vector2 screenSize) => screenSize / ScaleFor(screenSize);
}
