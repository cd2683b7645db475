using Larkspur.Missions;

namespace Larkspur.Vehicles;

/// <summary>The camera behind the player on his jetpack; it takes him as its target when it first comes on.</summary>
public sealed class FlyCameraSmoothFollow : SmoothFollowCamera
{
    bool _taken;

    protected override void OnEnable()
    {
        if (_taken) return;
        _taken = true;
        target = GameManager.instance?.activePlayer;
    }
}
