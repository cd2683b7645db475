using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;

namespace Larkspur.Player;

/// <summary>One gun's shot sound, rates and, for the rocket launcher, its back-blast.</summary>
public sealed class WeaponStats : Component
{
    public AudioClip? bulletSFX;
    public float fireRate = 0.2f;
    public float soundRate = 0.2f;
    public SceneObject? bzookaFlesh;
}
