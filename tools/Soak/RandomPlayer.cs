using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Hosting;
using Larkspur.Hud;

namespace Larkspur.Soak;

/// <summary>
/// Plays a headless game the way an unlucky player would, from one seed: sticks pushed and
/// let go, keys and on-screen buttons pressed and held, any active UI button clicked, the
/// mouse captured and swung, the app sent to the background and back, and uneven frames.
/// </summary>
sealed class RandomPlayer(int seed)
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly string[] Axes = [.. DefaultKeys.Table.Axes.Keys, InputState.MouseXAxis, InputState.MouseYAxis, "Camera X", "Camera Y"];

    readonly Random _random = new(seed);
    readonly List<UiButton> _buttons = new();
    readonly List<HoldButton> _holdButtons = new();
    readonly HashSet<Key> _held = new();
    double _pausedUntil = -1;

    public Random Random => _random;

    public int CallsTaken { get; private set; }

    /// <summary>A frame's real length: mostly smooth, sometimes a hitch, now and then a second-long stall.</summary>
    public float NextFrameTime() => _random.NextDouble() switch
    {
        < 0.75 => 1f / 60f,
        < 0.95 => 1f / 60f + (float)_random.NextDouble() * 0.1f,
        _ => 0.1f + (float)_random.NextDouble() * 0.9f,
    };

    /// <summary>What the player does before the next frame of <paramref name="dt"/> seconds.</summary>
    public void Act(HeadlessGame game, float dt)
    {
        var now = game.Time.UnscaledTimeAsDouble;
        if (_pausedUntil >= 0)
        {
            if (now < _pausedUntil) return;
            game.Pause(false);
            _pausedUntil = -1;
        }

        // Rates are per second of play, so long frames do as much as many short ones.
        if (Chance(dt, 1.5)) game.SetAxis(Pick(Axes), _random.NextDouble() < 0.3 ? 0f : (float)(_random.NextDouble() * 2 - 1));
        if (Chance(dt, 1.0)) ToggleKey(game);
        if (Chance(dt, 1.0)) PressOnScreen(game);
        if (Chance(dt, 0.15)) ClickSomeButton(game);
        // The phone rings every two minutes while no mission runs; mostly he takes the call.
        if (UIManager.instance?.mobilePhoneBtn is { ActiveInHierarchy: true } phone && phone.GetComponent<UiButton>() is { } answer && Chance(dt, 0.5))
        {
            if (game.Runtime.Pointer.Click(answer)) CallsTaken++;
        }
        if (Chance(dt, 0.3)) game.Runtime.Input.CursorCaptured = !game.Runtime.Input.CursorCaptured;
        if (Chance(dt, 4.0)) game.Runtime.Input.AddMouseDelta(new Vector2(Spread(300f), Spread(200f)));
        if (Chance(dt, 1.0 / 120))
        {
            game.Pause(true);
            _pausedUntil = now + 0.5 + _random.NextDouble() * 5;
        }
    }

    /// <summary>Lets go of everything: a new scene or a new game starts with nothing held.</summary>
    public void LetGo(HeadlessGame game)
    {
        foreach (var key in _held) game.KeyUp(key);
        _held.Clear();
        foreach (var axis in Axes) game.SetAxis(axis, 0f);
    }

    void ToggleKey(HeadlessGame game)
    {
        var key = Pick(Keys);
        if (_held.Remove(key)) game.KeyUp(key);
        else if (_held.Count < 4)
        {
            game.KeyDown(key);
            _held.Add(key);
        }
        // Held keys are let go in time, so no key stays down for a whole run.
        if (_held.Count > 0 && _random.NextDouble() < 0.3)
        {
            var release = _held.ElementAt(_random.Next(_held.Count));
            _held.Remove(release);
            game.KeyUp(release);
        }
    }

    void PressOnScreen(HeadlessGame game)
    {
        game.Scene.FindComponents(_holdButtons);
        var names = _holdButtons.Select(b => b.ButtonName).Where(n => n.Length > 0).Concat(DefaultKeys.Table.Buttons.Keys).ToArray();
        var name = Pick(names);
        switch (_random.Next(3))
        {
            case 0: game.Tap(name); break;
            case 1: game.Press(name); break;
            default: game.Release(name); break;
        }
    }

    void ClickSomeButton(HeadlessGame game)
    {
        game.Scene.FindComponents(_buttons);
        _buttons.RemoveAll(b => !b.Interactable || !b.Enabled);
        // Straight through the pointer: a button under another element is simply missed, as by a finger.
        if (_buttons.Count > 0) game.Runtime.Pointer.Click(Pick(_buttons));
    }

    bool Chance(float dt, double perSecond) => _random.NextDouble() < 1 - Math.Exp(-perSecond * dt);

    float Spread(float size) => (float)(_random.NextDouble() * 2 - 1) * size;

    T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
