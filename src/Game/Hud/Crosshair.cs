using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Player;

namespace Larkspur.Hud;

/// <summary>
/// Tells the shooter what his shots do: the crosshair turns red while a living enemy is in the
/// line of fire, and a hit marker flashes round it for each shot that strikes one.
/// </summary>
public sealed class Crosshair : Component
{
    public const float HitSeconds = 0.15f;
    public static readonly Color OnTarget = Color.FromBytes(236, 56, 48);

    public readonly List<UiImage> ticks = new();
    public SceneObject? hitMarker;

    bool _onTarget;

    public bool IsOnTarget => _onTarget;

    public void ShowHit()
    {
        hitMarker?.SetActive(true);
        CancelInvoke(nameof(HideHit));
        Invoke(HideHit, HitSeconds);
    }

    public void HideHit() => hitMarker?.SetActive(false);

    protected override void OnDisable() => HideHit();

    protected override void OnFrame()
    {
        var player = GameManager.instance?.activePlayer?.GetComponent<PlayerController>();
        var onTarget = player != null && player.Aim(out var hit) && hit.Collider.SceneObject is { Layer: GameLayers.Enemy or GameLayers.Runner } body
            && body.GetComponent<EnemyFireGroundedRobot>() is not { dead: true };
        if (onTarget == _onTarget) return;
        _onTarget = onTarget;
        foreach (var tick in ticks) tick.Color = onTarget ? OnTarget : Color.White;
    }
}
