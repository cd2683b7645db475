using Larkspur.Engine.Core;
using Larkspur.Missions;
using Larkspur.Player;

namespace Larkspur.Npc;

/// <summary>
/// Hands the player, as he now is (on foot or at the wheel), to the air strike, the charge or the
/// gunman on its object; a hazard that has gone off keeps the one it caught. A gunman aims at the
/// chest of a man on foot: a shot at his feet would meet the street first.
/// </summary>
public sealed class HazardTarget : Component
{
    AirStrike? _strike;
    TNT? _charge;
    EnemyFireGrounded1? _gunman;
    SceneObject? _player, _aim;

    protected override void OnCreate()
    {
        _strike = GetComponent<AirStrike>();
        _charge = GetComponent<TNT>();
        _gunman = GetComponent<EnemyFireGrounded1>();
    }

    protected override void OnFrame()
    {
        if (GameManager.instance is not { IsAlive: true, activePlayer: { IsAlive: true } player } gm || gm.Scene != Scene) return;
        if (_strike is { dead: false } strike && strike.target != player) strike.setTarget(player);
        if (_charge is { dead: false } charge && charge.target != player) charge.target = player;
        if (_gunman is not { dead: false } gunman) return;
        if (_player != player)
        {
            _player = player;
            _aim = player.GetComponent<PlayerController>()?.dummyUperRotation is { IsAlive: true } chest ? chest : player;
        }
        gunman.target = _aim;
    }
}
