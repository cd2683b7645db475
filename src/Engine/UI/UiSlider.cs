using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by dragging across the element from
/// left to right; a press anywhere on it moves the handle there. It lays out its fill (stretched
/// from the left edge to the value) and its handle (centred on the value).
/// </summary>
public sealed class UiSlider : Component, IPointerDragHandler
{
    float _min;
    float _max = 1f;
    float _value;
    bool _wholeNumbers;
    bool _dragging;
    RectLayout? _fill;
    RectLayout? _handle;

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            Refit();
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            Refit();
        }
    }

    /// <summary>Rounds every value to the nearest whole number.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Refit();
        }
    }

    /// <summary>Always within <see cref="Min"/> and <see cref="Max"/>; setting it tells <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value);
    }

    /// <summary>0 at <see cref="Min"/>, 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>A slider that is not interactable ignores the pointer and looks dimmed.</summary>
    public bool Interactable { get; set; } = true;

    public RectLayout? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Lay();
        }
    }

    public RectLayout? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            Lay();
        }
    }

    /// <summary>Gets the new value each time it changes.</summary>
    public event Action<float>? OnValueChanged;

    public void OnPointerDown(PointerDrag drag)
    {
        _dragging = Interactable;
        Follow(drag);
    }

    public void OnDrag(PointerDrag drag) => Follow(drag);

    public void OnPointerUp(PointerDrag drag)
    {
        Follow(drag);
        _dragging = false;
    }

    void Follow(PointerDrag drag)
    {
        if (!_dragging || !Interactable || SceneObject.GetComponent<RectLayout>() is not { } layout) return;
        var rect = layout.RectIn(drag.CanvasSize);
        if (rect.Width <= 0f) return;
        var t = Math.Clamp((drag.Position.X - rect.X) / rect.Width, 0f, 1f);
        SetValue(_min + (_max - _min) * t);
    }

    void Refit()
    {
        SetValue(_value);
        Lay();
    }

    void SetValue(float value)
    {
        if (_wholeNumbers) value = MathF.Round(value, MidpointRounding.AwayFromZero);
        // Past a reversed range the value rests at Min.
        value = MathF.Max(_min, MathF.Min(_max, value));
        if (value == _value) return;
        _value = value;
        Lay();
        OnValueChanged?.Invoke(value);
    }

    void Lay()
    {
        var t = NormalizedValue;
        if (_fill != null)
        {
            _fill.AnchorMin = Vector2.Zero;
            _fill.AnchorMax = new Vector2(t, 1f);
        }
        if (_handle != null) _handle.AnchorMin = _handle.AnchorMax = new Vector2(t, 0.5f);
    }
}
