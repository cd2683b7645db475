/*
 * Paints each interface icon once and hands out the same sprite on every later read. Each picture
 * is a lazy field whose factory chains filled and cut-out shapes on an IconPainter and ends with
 * Finish; the public properties only read those fields, so the first read of a property does the
 * painting. Because the factories run on demand, the order in which the fields are declared does
 * not matter. The full list is lazy too, and reading it paints whatever has not been painted yet.
 */
using Larkspur.Engine.UI;

namespace Larkspur.Content;

/// <summary>
/// The game's icon set, painted in code on first use so screens need no image files: white
/// silhouettes on a clear ground, for <see cref="UiImage.Sprite"/> to tint. Weapons and the car are
/// twice as wide as they are tall, the rest square.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Coordinates run from 0 to 1 with y growing downwards, and a box takes its centre and
    /// half-extents. The body here spans y 0.08 to 0.92, the screen cut spans 0.16 to 0.74, and the
    /// round button at 0.83 lands in the strip left below it. Cuts follow the body because they
    /// remove what is already painted.
    /// </summary>
    static readonly Lazy<Sprite> PhoneIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Box(0.5f, 0.5f, 0.21f, 0.42f, 0.07f))
        .Cut(IconShape.Box(0.5f, 0.45f, 0.16f, 0.29f, 0.02f))
        .Cut(IconShape.Circle(0.5f, 0.83f, 0.04f))
        .Finish("Phone"));

    /// <summary>
    /// The painter's 2 is the width relative to the height, so x runs to 2 while y still ends at 1.
    /// The grip starts at y 0.38, inside the slide's lower edge at 0.41, so no seam shows between
    /// them.
    /// </summary>
    static readonly Lazy<Sprite> PistolIcon = new(() => new IconPainter(2f)
        .Add(IconShape.Box(1.02f, 0.3f, 0.6f, 0.11f, 0.03f))
        .Add(IconShape.Polygon(0.5f, 0.38f, 0.84f, 0.38f, 0.74f, 0.9f, 0.4f, 0.9f))
        .Add(IconShape.Ring(0.98f, 0.46f, 0.12f, 0.05f))
        .Add(IconShape.Box(0.45f, 0.17f, 0.06f, 0.04f))
        .Finish("Pistol"));

    static readonly Lazy<Sprite> RifleIcon = new(() => new IconPainter(2f)
        .Add(IconShape.Box(1.6f, 0.38f, 0.36f, 0.035f))
        .Add(IconShape.Box(1.0f, 0.42f, 0.36f, 0.1f, 0.02f))
        .Add(IconShape.Polygon(0.08f, 0.34f, 0.66f, 0.34f, 0.66f, 0.52f, 0.16f, 0.64f, 0.08f, 0.62f))
        .Add(IconShape.Polygon(0.98f, 0.5f, 1.14f, 0.5f, 1.22f, 0.84f, 1.06f, 0.86f))
        .Add(IconShape.Polygon(0.7f, 0.5f, 0.85f, 0.5f, 0.79f, 0.78f, 0.64f, 0.78f))
        .Add(IconShape.Box(1.0f, 0.22f, 0.2f, 0.05f, 0.02f))
        .Add(IconShape.Box(1.9f, 0.3f, 0.02f, 0.06f))
        .Finish("Rifle"));

    /// <summary>
    /// The three lines share end points at (0.2, 0.34) and (0.2, 0.58), forming an open stock whose
    /// hollow middle needs no cut.
    /// </summary>
    static readonly Lazy<Sprite> SmgIcon = new(() => new IconPainter(2f)
        .Add(IconShape.Box(1.0f, 0.38f, 0.42f, 0.12f, 0.03f))
        .Add(IconShape.Box(1.58f, 0.36f, 0.18f, 0.045f))
        .Add(IconShape.Box(1.12f, 0.68f, 0.07f, 0.22f, 0.02f))
        .Add(IconShape.Polygon(0.64f, 0.48f, 0.82f, 0.48f, 0.76f, 0.82f, 0.58f, 0.82f))
        .Add(IconShape.Line(0.6f, 0.32f, 0.2f, 0.34f, 0.06f))
        .Add(IconShape.Line(0.2f, 0.34f, 0.2f, 0.58f, 0.06f))
        .Add(IconShape.Line(0.2f, 0.58f, 0.6f, 0.46f, 0.06f))
        .Finish("SMG"));

    /// <summary>
    /// Three barrels sit 0.12 apart and are 0.07 thick, leaving gaps of 0.05. The two upright bands
    /// cross them all, so they read as one cluster; move a barrel and the bands must still reach
    /// it.
    /// </summary>
    static readonly Lazy<Sprite> MinigunIcon = new(() => new IconPainter(2f)
        .Add(IconShape.Box(1.45f, 0.3f, 0.46f, 0.035f))
        .Add(IconShape.Box(1.45f, 0.42f, 0.46f, 0.035f))
        .Add(IconShape.Box(1.45f, 0.54f, 0.46f, 0.035f))
        .Add(IconShape.Box(1.3f, 0.42f, 0.035f, 0.19f, 0.02f))
        .Add(IconShape.Box(1.75f, 0.42f, 0.035f, 0.17f, 0.02f))
        .Add(IconShape.Box(0.76f, 0.42f, 0.3f, 0.18f, 0.05f))
        .Add(IconShape.Line(0.36f, 0.24f, 0.36f, 0.62f, 0.08f))
        .Add(IconShape.Line(0.62f, 0.14f, 0.94f, 0.14f, 0.06f))
        .Add(IconShape.Box(0.78f, 0.78f, 0.17f, 0.12f, 0.02f))
        .Finish("Minigun"));

    /// <summary>
    /// The tube ends at x 0.98 + 0.74 = 1.72, exactly where the pointed nose begins, so changing
    /// the tube's length means moving the nose as well.
    /// </summary>
    static readonly Lazy<Sprite> RocketLauncherIcon = new(() => new IconPainter(2f)
        .Add(IconShape.Box(0.98f, 0.4f, 0.74f, 0.11f, 0.02f))
        .Add(IconShape.Polygon(1.72f, 0.3f, 1.96f, 0.4f, 1.72f, 0.5f))
        .Add(IconShape.Polygon(0.08f, 0.24f, 0.3f, 0.29f, 0.3f, 0.51f, 0.08f, 0.56f))
        .Add(IconShape.Box(0.86f, 0.62f, 0.055f, 0.16f, 0.02f))
        .Add(IconShape.Box(1.24f, 0.58f, 0.05f, 0.11f, 0.02f))
        .Add(IconShape.Box(1.04f, 0.23f, 0.09f, 0.07f, 0.01f))
        .Finish("RocketLauncher"));

    /// <summary>
    /// The body's top edge is at y 0.66 - 0.25 = 0.41 and covers the lower part of the ring,
    /// leaving only an arch as the shackle. The keyhole is a circle and a flared slot cut last,
    /// overlapping so they join.
    /// </summary>
    static readonly Lazy<Sprite> LockIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Ring(0.5f, 0.36f, 0.19f, 0.09f))
        .Add(IconShape.Box(0.5f, 0.66f, 0.31f, 0.25f, 0.05f))
        .Cut(IconShape.Circle(0.5f, 0.6f, 0.065f))
        .Cut(IconShape.Polygon(0.47f, 0.62f, 0.53f, 0.62f, 0.56f, 0.78f, 0.44f, 0.78f))
        .Finish("Lock"));

    /// <summary>
    /// Order matters here: the first cut hollows the note into a frame 0.06 thick on every side,
    /// and the discs are added afterwards so that this cut does not erase them.
    /// </summary>
    static readonly Lazy<Sprite> CashIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Box(0.5f, 0.5f, 0.45f, 0.27f, 0.04f))
        .Cut(IconShape.Box(0.5f, 0.5f, 0.39f, 0.21f, 0.02f))
        .Add(IconShape.Circle(0.5f, 0.5f, 0.14f))
        .Cut(IconShape.Ring(0.5f, 0.5f, 0.08f, 0.035f))
        .Add(IconShape.Circle(0.23f, 0.5f, 0.045f))
        .Add(IconShape.Circle(0.77f, 0.5f, 0.045f))
        .Finish("Cash"));

    /// <summary>
    /// The four arrows are one right-pointing drawing turned clockwise on screen, since y grows
    /// downwards: 90 degrees gives down, 180 left and 270 up.
    /// </summary>
    static readonly Lazy<Sprite> ArrowRightIcon = new(() => Arrow("ArrowRight", 0f));
    static readonly Lazy<Sprite> ArrowDownIcon = new(() => Arrow("ArrowDown", 90f));
    static readonly Lazy<Sprite> ArrowLeftIcon = new(() => Arrow("ArrowLeft", 180f));
    static readonly Lazy<Sprite> ArrowUpIcon = new(() => Arrow("ArrowUp", 270f));

    /// <summary>
    /// The panels stand 0.03 apart, at x 0.37 to 0.40 and 0.60 to 0.63, and their slanted edges
    /// alternate; those gaps are what show the folds.
    /// </summary>
    static readonly Lazy<Sprite> MapIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Polygon(0.1f, 0.22f, 0.37f, 0.13f, 0.37f, 0.78f, 0.1f, 0.87f))
        .Add(IconShape.Polygon(0.4f, 0.13f, 0.6f, 0.22f, 0.6f, 0.87f, 0.4f, 0.78f))
        .Add(IconShape.Polygon(0.63f, 0.22f, 0.9f, 0.13f, 0.9f, 0.78f, 0.63f, 0.87f))
        .Finish("Map"));

    static readonly Lazy<Sprite> PauseIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Box(0.35f, 0.5f, 0.1f, 0.32f, 0.03f))
        .Add(IconShape.Box(0.65f, 0.5f, 0.1f, 0.32f, 0.03f))
        .Finish("Pause"));

    static readonly Lazy<Sprite> PlayIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Polygon(0.28f, 0.16f, 0.84f, 0.5f, 0.28f, 0.84f))
        .Finish("Play"));

    static readonly Lazy<Sprite> CloseIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Line(0.22f, 0.22f, 0.78f, 0.78f, 0.13f))
        .Add(IconShape.Line(0.78f, 0.22f, 0.22f, 0.78f, 0.13f))
        .Finish("Close"));

    /// <summary>
    /// The two circles cross at x 0.5, at about y 0.28. The polygon's top corner at 0.3 lies just
    /// below that, so it fills the middle without closing the notch, and its side corners sit
    /// almost on the circles' rims to keep the outline smooth.
    /// </summary>
    static readonly Lazy<Sprite> HeartIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Circle(0.32f, 0.37f, 0.2f))
        .Add(IconShape.Circle(0.68f, 0.37f, 0.2f))
        .Add(IconShape.Polygon(0.135f, 0.45f, 0.5f, 0.3f, 0.865f, 0.45f, 0.5f, 0.88f))
        .Finish("Heart"));

    /// <summary>
    /// The tanks' corner value equals their half-width of 0.13, which rounds their ends fully. The
    /// flames start at y 0.81, leaving a 0.03 gap under the nozzles.
    /// </summary>
    static readonly Lazy<Sprite> JetpackIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Box(0.33f, 0.42f, 0.13f, 0.3f, 0.13f))
        .Add(IconShape.Box(0.67f, 0.42f, 0.13f, 0.3f, 0.13f))
        .Add(IconShape.Box(0.5f, 0.36f, 0.08f, 0.14f, 0.02f))
        .Add(IconShape.Polygon(0.25f, 0.7f, 0.41f, 0.7f, 0.44f, 0.78f, 0.22f, 0.78f))
        .Add(IconShape.Polygon(0.59f, 0.7f, 0.75f, 0.7f, 0.78f, 0.78f, 0.56f, 0.78f))
        .Add(IconShape.Polygon(0.25f, 0.81f, 0.41f, 0.81f, 0.33f, 0.98f))
        .Add(IconShape.Polygon(0.59f, 0.81f, 0.75f, 0.81f, 0.67f, 0.98f))
        .Finish("Jetpack"));

    /// <summary>
    /// Each wheel arch is cut with radius 0.17 before a wheel of radius 0.12 is added at the same
    /// centre, leaving a clear 0.05 band around it. Adding the wheels before the cuts would erase
    /// them.
    /// </summary>
    static readonly Lazy<Sprite> CarIcon = new(() => new IconPainter(2f)
        .Add(IconShape.Box(1.0f, 0.6f, 0.84f, 0.15f, 0.07f))
        .Add(IconShape.Polygon(0.52f, 0.48f, 0.74f, 0.24f, 1.3f, 0.24f, 1.56f, 0.48f))
        .Cut(IconShape.Polygon(0.68f, 0.45f, 0.82f, 0.3f, 0.98f, 0.3f, 0.98f, 0.45f))
        .Cut(IconShape.Polygon(1.04f, 0.45f, 1.04f, 0.3f, 1.27f, 0.3f, 1.42f, 0.45f))
        .Cut(IconShape.Circle(0.55f, 0.75f, 0.17f))
        .Cut(IconShape.Circle(1.45f, 0.75f, 0.17f))
        .Add(IconShape.Circle(0.55f, 0.75f, 0.12f))
        .Add(IconShape.Circle(1.45f, 0.75f, 0.12f))
        .Finish("Car"));

    static readonly Lazy<Sprite> DotIcon = new(() => new IconPainter(1f).Add(IconShape.Circle(0.5f, 0.5f, 0.46f)).Finish("Dot"));

    static readonly Lazy<Sprite> RingIcon = new(() => new IconPainter(1f).Add(IconShape.Ring(0.5f, 0.5f, 0.41f, 0.1f)).Finish("Ring"));

    /// <summary>
    /// The third point, at y 0.7, lies above the two tail corners at 0.9 and makes the outline
    /// concave, giving the arrowhead its notched tail.
    /// </summary>
    static readonly Lazy<Sprite> HeadingIcon = new(() => new IconPainter(1f)
        .Add(IconShape.Polygon(0.5f, 0.06f, 0.86f, 0.9f, 0.5f, 0.7f, 0.14f, 0.9f))
        .Finish("Heading"));

    /// <summary>
    /// This list is kept by hand: a new icon needs its field, its property and an entry here, in
    /// the same order as the properties. The entries go through the properties, so the list holds
    /// the very sprites those return.
    /// </summary>
    static readonly Lazy<IReadOnlyList<Sprite>> AllIcons = new(() =>
    [
        Phone, Pistol, Rifle, Smg, Minigun, RocketLauncher, Lock, Cash, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
        Map, Pause, Play, Close, Heart, Jetpack, Car, Dot, Ring, Heading,
    ]);

    /// <summary>
    /// Every caller gets the same shared instance, so a change made to the sprite itself would show
    /// wherever it is used. If a factory throws, Lazy keeps the exception and throws it again on
    /// later reads instead of retrying.
    /// </summary>
    public static Sprite Phone => PhoneIcon.Value;
    public static Sprite Pistol => PistolIcon.Value;
    public static Sprite Rifle => RifleIcon.Value;
    public static Sprite Smg => SmgIcon.Value;
    public static Sprite Minigun => MinigunIcon.Value;
    public static Sprite RocketLauncher => RocketLauncherIcon.Value;
    public static Sprite Lock => LockIcon.Value;
    public static Sprite Cash => CashIcon.Value;
    public static Sprite ArrowLeft => ArrowLeftIcon.Value;
    public static Sprite ArrowRight => ArrowRightIcon.Value;
    public static Sprite ArrowUp => ArrowUpIcon.Value;
    public static Sprite ArrowDown => ArrowDownIcon.Value;
    public static Sprite Map => MapIcon.Value;
    public static Sprite Pause => PauseIcon.Value;
    public static Sprite Play => PlayIcon.Value;
    public static Sprite Close => CloseIcon.Value;

    /// <summary>Health.</summary>
    public static Sprite Heart => HeartIcon.Value;
    public static Sprite Jetpack => JetpackIcon.Value;
    public static Sprite Car => CarIcon.Value;

    /// <summary>A filled circle: map markers, round knobs.</summary>
    public static Sprite Dot => DotIcon.Value;

    /// <summary>A circle's outline: cool-down rings, joystick bases.</summary>
    public static Sprite Ring => RingIcon.Value;

    /// <summary>An arrowhead pointing up: the player on a map, turned with their heading.</summary>
    public static Sprite Heading => HeadingIcon.Value;

    /// <summary>Every icon above, in that order.</summary>
    public static IReadOnlyList<Sprite> All => AllIcons.Value;

    /// <summary>
    /// Draws a shaft from x 0.14 to 0.62 and a head from 0.52 to 0.88, overlapping by 0.1 so they
    /// join solidly. Both are symmetric about y 0.5, and the turn is set before any shape is added.
    /// </summary>
    static Sprite Arrow(string name, float degrees) => new IconPainter(1f)
        .Turned(degrees)
        .Add(IconShape.Box(0.38f, 0.5f, 0.24f, 0.09f, 0.02f))
        .Add(IconShape.Polygon(0.52f, 0.2f, 0.88f, 0.5f, 0.52f, 0.8f))
        .Finish(name);
}
