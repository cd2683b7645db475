using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Hud;

/// <summary>
/// The colours of a portrait drawn from flat shapes. A feature a face lacks (long hair, a hat, a
/// moustache) is <see cref="Color.Clear"/>.
/// </summary>
public readonly record struct PortraitLook(Color Backdrop, Color Skin, Color Hair, Color LongHair, Color Hat, Color Moustache, Color Jacket, Color Shirt, Color Lips);

/// <summary>A portrait made of UI images; showing a look recolours them, as swapping a picture would.</summary>
public sealed class PortraitImage : Component
{
    public UiImage? backdrop, skin, neck, hair, longHair, hat, moustache, jacket, shirt, lips;

    public void Show(PortraitLook look)
    {
        Paint(backdrop, look.Backdrop);
        Paint(skin, look.Skin);
        Paint(neck, look.Skin);
        Paint(hair, look.Hair);
        Paint(longHair, look.LongHair);
        Paint(hat, look.Hat);
        Paint(moustache, look.Moustache);
        Paint(jacket, look.Jacket);
        Paint(shirt, look.Shirt);
        Paint(lips, look.Lips);
    }

    static void Paint(UiImage? image, Color color)
    {
        if (image != null) image.Color = color;
    }
}
