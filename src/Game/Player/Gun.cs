using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;

namespace Larkspur.Player;

/// <summary>
/// An armed helicopter's mounted gun: while its button is held it fires a bullet at once and then
/// one every <see cref="fireGunRate"/> seconds.
/// </summary>
public sealed class Gun : Component
{
    const float FlashSeconds = 0.5f;

    /// <summary>The fire button is held; every mounted gun reads it.</summary>
    public static bool isFire;

    public static bool isFireHelicopter;

    public float fireGunRate = 10f;
    public SceneObject? bullet;
    public SceneObject? BulletsParent;
    public SceneObject? muzzzleFlash;
    public SceneObject? InstantiatePoint;
    public SceneObject? GatlingGunRoller;
    public AudioClip? bulletShootSound;
    public SceneObject? lastBullet;
    public float nextFireTime;

    AudioSource? _audio;

    protected override void OnStart()
    {
        isFire = false;
        isFireHelicopter = false;
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (!isFire || Time.Time <= nextFireTime) return;
        nextFireTime = Time.Time + fireGunRate;
        Shoot();
    }

    public void Shoot()
    {
        if (bullet != null && InstantiatePoint != null)
        {
            var point = InstantiatePoint.Transform;
            lastBullet = Scene.Take(bullet, point.Position, point.Rotation);
            if (BulletsParent != null) lastBullet.Transform.SetParent(BulletsParent.Transform, keepWorldPose: true);
        }
        if (bulletShootSound != null) _audio?.PlayOneShot(bulletShootSound);
        if (muzzzleFlash == null) return;
        muzzzleFlash.SetActive(true);
        StartSequence(GameObjFalse(muzzzleFlash, FlashSeconds));
    }

    public IEnumerator<Wait> GameObjFalse(SceneObject obj, float time)
    {
        yield return Wait.Seconds(time);
        obj.SetActive(false);
    }
}
