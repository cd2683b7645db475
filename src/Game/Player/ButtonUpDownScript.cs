using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Player;

/// <summary>The helicopter's fire button: the mounted guns fire while it is held.</summary>
public sealed class ButtonUpDownScript : Component, IPointerDragHandler
{
    public void OnPointerDown(PointerDrag eventData) => Gun.isFire = true;

    public void OnDrag(PointerDrag eventData) { }

    public void OnPointerUp(PointerDrag eventData) => Gun.isFire = false;
}
