using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.UI;

/// <summary>A filled rectangle; it also catches the pointer for the button it belongs to, and stops it reaching what lies below.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>0 to 1: how much of the rectangle is filled, from the left.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>False lets the pointer pass through to what lies below.</summary>
    public bool CatchesPointer { get; set; } = true;
}
