using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>Shows this element's children only inside its rectangle, and lets them take the pointer only there.</summary>
public sealed class UiMask : Component
{
}
