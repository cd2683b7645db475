using System.Globalization;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Menus;

/// <summary>Shows the stored cash on a screen whose controller keeps no counter of its own.</summary>
public sealed class CashText : Component
{
    UiText? _text;
    int _shown = -1;

    protected override void OnCreate() => _text = GetComponent<UiText>();

    protected override void OnFrame()
    {
        var cash = Runtime.Settings.GetInt(StoredKeys.CashReward);
        if (_text == null || cash == _shown) return;
        _shown = cash;
        _text.Text = cash.ToString(CultureInfo.InvariantCulture);
    }
}
