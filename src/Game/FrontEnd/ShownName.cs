using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.FrontEnd;

/// <summary>Names whichever of several displays is shown, for screens that step through them.</summary>
public sealed class ShownName : Component
{
    public List<SceneObject> displays = new();
    public List<string> names = new();

    UiText? _text;

    protected override void OnCreate() => _text = GetComponent<UiText>();

    protected override void OnFrame()
    {
        if (_text == null) return;
        for (var i = 0; i < displays.Count && i < names.Count; i++)
        {
            if (!displays[i].ActiveSelf) continue;
            _text.Text = names[i];
            return;
        }
    }
}
