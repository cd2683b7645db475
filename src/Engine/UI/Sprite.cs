using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.UI;

/// <summary>An image for UI elements: a texture made in code, white where it is drawn so an image's colour tints it.</summary>
public sealed class Sprite(string name, Texture texture)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;

    /// <summary>Width over height.</summary>
    public float Aspect => Texture.Width / (float)Texture.Height;
}
