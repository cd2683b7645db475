using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What is drawn under the letters so they read over a busy 3D view.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>Text drawn inside its element's rectangle; lines break at line feeds, and with <see cref="Wrap"/> also where the rectangle ends.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>Breaks lines between words (within a word too long for a line) to keep them inside the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.8f);
}
