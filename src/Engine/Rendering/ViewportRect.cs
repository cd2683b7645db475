namespace Larkspur.Engine.Rendering;

/// <summary>Where on screen a camera draws, as fractions of the screen from its bottom-left corner.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect FullScreen => new(0f, 0f, 1f, 1f);

    public bool CoversScreen => X <= 0f && Y <= 0f && X + Width >= 1f && Y + Height >= 1f;
}
