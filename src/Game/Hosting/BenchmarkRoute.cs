using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.FrontEnd;
using Larkspur.Missions;
using Larkspur.Vehicles;

namespace Larkspur.Hosting;

/// <summary>
/// The benchmark's fixed minute in the city, steered through the game's own controls between frames:
/// half a minute running east along Canal Street and back, then into the saloon parked by the
/// return point and half a minute driving east along the street. The same route every run, so two
/// builds can be compared.
/// </summary>
public sealed class BenchmarkRoute
{
    public const string Scene = "GamePlay";
    public const float OnFootSeconds = 30f;
    public const float Seconds = 60f;
    const string Car = "ParkedSaloon0";
    const float Arrived = 1.5f;

    static readonly Vector3[] Walk =
    [
        new(620f, 28.8f, 1150f), new(700f, 28.8f, 1150f), new(760f, 28.8f, 1150f), new(640f, 28.8f, 1150f), new(604f, 28.8f, 1166f),
    ];

    // Down the eastbound lane of Canal Street, once it has left the pavement the saloon is parked on.
    const float LaneZ = 1146.75f;
    const float OffThePavementZ = 1153f;
    const float StuckSeconds = 1.5f, BackingSeconds = 1.2f;
    // Slow enough that a steer held for a long frame of a slow machine does not run it off the street.
    const float CruiseSpeed = 30f;

    readonly GameRuntime _runtime;
    int _waypoint;
    float _startedAt = -1f;
    Vector3? _last;
    float _placedAt = -1f;
    bool _tapped;
    Vector3 _carCheckedAt;
    float _carCheckedTime, _backingUntil;
    bool _rolling;
    Vector3 _walkCheckedAt;
    float _walkCheckedTime, _asideUntil, _aside = 1f;

    public BenchmarkRoute(GameRuntime runtime) => _runtime = runtime;

    public float WalkedMetres { get; private set; }
    public float DrivenMetres { get; private set; }

    /// <summary>Seconds of the route behind, from when he first stood in the city.</summary>
    public float Elapsed => _startedAt < 0f ? 0f : _runtime.Time.UnscaledTime - _startedAt;

    public bool Done => Elapsed >= Seconds;

    public bool Driving => GameManager.instance is { activePlayer: { } player } && player.Name == Car;

    /// <summary>Sets the controls for the next frame.</summary>
    public void Steer()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.Scene != _runtime.Scenes.Current || !gm.IsAlive) return;
        if (IntroAnimation.instance is { IsAlive: true } intro && intro.Scene == gm.Scene) intro.Skip();
        if (gm.activePlayer is not { IsAlive: true } player || !gm.SceneObject.ActiveInHierarchy) return;
        if (_startedAt < 0f)
        {
            gm.FirstInstuctionPanelOff();
            _startedAt = _runtime.Time.UnscaledTime;
        }

        var at = player.Transform.Position;
        if (_last is { } last)
        {
            if (Driving) DrivenMetres += Vector3.Distance(last, at);
            else WalkedMetres += Vector3.Distance(last, at);
        }
        _last = at;

        if (Driving) SteerCar(player);
        else if (Elapsed < OnFootSeconds) WalkOn(at);
        else GetIn(gm);
    }

    void WalkOn(Vector3 at)
    {
        var onScreen = _runtime.Input.OnScreen;
        var to = (Walk[_waypoint] - at) with { Y = 0f };
        if (to.Length() < Arrived) _waypoint = (_waypoint + 1) % Walk.Length;
        if (_runtime.Scenes.Current.FindComponent<PlayerCamera>() is not { } view || to.LengthSquared() < 1e-6f) return;
        var forward = Vector3.Normalize(view.Transform.Forward with { Y = 0f });
        var right = Vector3.Normalize(view.Transform.Right with { Y = 0f });
        var way = Vector3.Normalize(to);
        // Held up (a car stopped for him across his way), he steps round it, to one side and then the other.
        var now = _runtime.Time.UnscaledTime;
        if (now - _walkCheckedTime > 1f)
        {
            if (Vector3.Distance(_walkCheckedAt, at) < 0.3f)
            {
                _aside = -_aside;
                _asideUntil = now + 1f;
            }
            _walkCheckedAt = at;
            _walkCheckedTime = now;
        }
        if (now < _asideUntil) way = Vector3.Transform(way, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _aside * 80f * Engine.Mathf.Deg2Rad));
        onScreen.SetAxis("VerticalJoystick", Vector3.Dot(way, forward));
        onScreen.SetAxis("HorizontalJoystick", Vector3.Dot(way, right));
    }

    /// <summary>Beside the saloon's door, and once the door has noticed him, the get-in key; again if that did not take.</summary>
    void GetIn(GameManager gm)
    {
        var onScreen = _runtime.Input.OnScreen;
        onScreen.SetAxis("VerticalJoystick", 0f);
        onScreen.SetAxis("HorizontalJoystick", 0f);
        var since = _placedAt < 0f ? float.MaxValue : _runtime.Time.UnscaledTime - _placedAt;
        if (_placedAt >= 0f && since > 0.5f && !_tapped)
        {
            _runtime.Input.Keys.Tap(Key.E);
            _tapped = true;
        }
        if (since < 6f) return;
        var car = _runtime.Scenes.Current.Find(Car);
        if (car?.GetComponent<CarComponents>()?.handleTrigger is not { } handle || gm.activePlayer?.GetComponent<Engine.Physics.Rigidbody>() is not { } body) return;
        body.Position = handle.Transform.Position - car.Transform.Right * 0.4f + Vector3.UnitY * 0.02f;
        body.Rotation = handle.Transform.Rotation;
        _last = null;
        _placedAt = _runtime.Time.UnscaledTime;
        _tapped = false;
    }

    void SteerCar(SceneObject car)
    {
        var keys = _runtime.Input.Keys;
        var now = _runtime.Time.UnscaledTime;
        var at = car.Transform.Position with { Y = 0f };
        var speed = car.GetComponent<Kit.WheeledVehicle>()?.speed ?? 0f;
        _rolling |= speed > 5f;
        // Against a wall or a post: back away a little, then on.
        if (_rolling && now - _carCheckedTime > StuckSeconds)
        {
            if (Vector3.Distance(at, _carCheckedAt) < 1f && now > _backingUntil + StuckSeconds) _backingUntil = now + BackingSeconds;
            _carCheckedAt = at;
            _carCheckedTime = now;
        }
        var backing = now < _backingUntil;
        // Straight off the pavement, then a point a little ahead in the lane, so it follows the lane instead of cutting across to its end.
        var aim = (at.Z > OffThePavementZ ? new Vector3(at.X, 0f, LaneZ) : new Vector3(at.X + 40f, 0f, LaneZ)) - at;
        var forward = car.Transform.Forward with { Y = 0f };
        // Positive when the aim lies to the right, the way a positive yaw turns.
        var side = Vector3.Cross(forward, aim).Y;
        keys.Set(Key.W, !backing && speed < CruiseSpeed);
        keys.Set(Key.S, backing);
        keys.Set(Key.D, !backing && side > 1f);
        keys.Set(Key.A, !backing && side < -1f);
    }
}
