using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Vehicles;

namespace Larkspur.Player;

/// <summary>
/// The controller on each player character: turns the on-screen buttons into punches, kicks, jumps,
/// the shooting mode, weapon switches and shots, aims the upper body while firing and swims. A
/// disabled controller handles no input; the mission controller disables it when the player dies.
/// </summary>
public sealed class PlayerController : Component
{
    public const int MovesLayer = 1;
    public const int ShootingLayer = 2;


    public const int Minigun = 4;
    public const int RocketLauncher = 5;

    const float ImpactSeconds = 2f;
    const float HeavyDamage = 500f;
    const float FixedDamage = 10f;

    /// <summary>Where a rocket heads when the camera ray strikes nothing.</summary>
    const float FarAim = 1000f;

    // The aiming ray starts at the camera behind the character: his own body and the projectiles
    // just launched must not catch it.
    const int AimMask = PhysicsWorld.AllLayers & ~(1 << GameLayers.Player) & ~(1 << GameLayers.IgnoreRaycast);

    public static PlayerController? instance;

    public Animator? anim;

    /// <summary>The on-foot camera: its position and forward direction are the aiming ray.</summary>
    public PlayerCamera? playerCam;

    public SceneObject? shootingControls;

    /// <summary>The HUD's crosshair, which shows a hit and a target in the line of fire.</summary>
    public Hud.Crosshair? crosshair;
    public SceneObject? btnkick, btnPunch, btnJumpRole;
    public SceneObject? btnHostler;
    public SceneObject? btnFlyup, btnFlyDown;
    public SceneObject? btnFlyControl;
    public SceneObject? jetPack;
    public Vector3 uperArmRotation;
    public Vector3 uperBodyRotation;
    public SceneObject? playerUperArm;
    public SceneObject? playerUperBody;
    public SceneObject? dummyUperRotation;
    public SceneObject? mainCharacter;
    public SceneObject? flyingTargetCam;
    public SceneObject? activeWeapon;

    /// <summary>The guns by weapon number: pistol, M-16, SMG, AR-15, minigun, rocket launcher.</summary>
    public SceneObject?[] weaponsList = [];

    public int weaponCounter;
    public float fireRate = 0.2f;
    public float soundRate = 0.2f;
    public float bulletDamage = 5f;
    public float nextFireTime, nextSoundTime;
    public float tempX, tempY;
    public float orbitX, orbitY;
    public float minOrbitY = 20f, maxOrbitY = 80f;
    public float lerpSmoothing = 0.2f;
    public float touchSmoothing = 0.02f;
    public bool bodyEffect;
    public bool firing;

    /// <summary>Which axis of the upper-body bone takes the camera's pitch: x when set, else z.</summary>
    public bool rotateUpperBody;

    /// <summary>Shooting mode is on: the shooting controls belong on screen.</summary>
    public bool shootModeStatus;

    public bool actionInProcess;
    public AudioClip? bulletsClip;
    public ParticleSystem? muzzleParticle, bulletShellsParticle;
    public ParticleSystem? ps_Wood, ps_Dirt, ps_Metal, ps_Concrete;
    public SceneObject? targetHitPoint;
    public AudioSource? myAudio;
    public SceneObject? punchCollider, kickCollider;

    /// <summary>The phone in the character's hand, shown while he is on a call.</summary>
    public SceneObject? mobilePhone;

    public SceneObject? cashCivilian;
    public SceneObject? camShoulder;
    public SceneObject? spawnedMissile;
    public SceneObject? missleSpawnPoint;
    public SceneObject? missile;
    public float missileSpeedAdjustment = 1f;
    public bool isManFLy;
    public AudioClip? meleeAttackSwap;
    public bool enableShooting = true;
    public int temp;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        myAudio = GetComponent<AudioSource>();
    }

    protected override void OnFrame() => CheckActionInput();

    public void CheckActionInput()
    {
        var input = Runtime.Input.OnScreen;
        if (input.GetButtonDown("Punch")) Melee("CrossPunch", 1f, 2f, punchCollider, "Punch");
        else if (input.GetButtonDown("Kick")) Melee("Mma Kick", 2f, 3f, kickCollider, "Kick");
        else if (input.GetButtonDown("RollJump"))
        {
            if (!InMove("RollJump"))
            {
                BeginAction();
                CheckIsShooting(2f);
                anim?.SetTrigger("RollJump");
            }
        }
        // The jetpack starts only from its button on screen: it shows once the jetpack has been found.
        else if (input.GetButtonDown("FlyControlMode") && btnFlyControl is { ActiveInHierarchy: true })
        {
            BeginAction();
            showFlyingControl();
        }
        else if (input.GetButtonDown("Jump"))
        {
            BeginAction();
            CheckIsShooting(1f);
            GameControl.jump = true;
        }
        else if (input.GetButtonDown("ShowShootingMode"))
        {
            anim?.SetBool("Fire", false);
            BeginAction();
            ShowShootingMode();
        }
        // The switch belongs to the shooting controls; a desktop key must not put a gun in an unarmed hand.
        else if (input.GetButtonDown("SwitchWeapon") && shootModeStatus)
        {
            SwitchWeapon();
            if (weaponCounter != Minigun) anim?.SetBool("MiniGunFire", false);
        }

        HandleFire();

        if (!shootModeStatus || actionInProcess) return;
        TouchSwipes();
        var walking = input.GetAxis("HorizontalJoystick") != 0f || input.GetAxis("VerticalJoystick") != 0f;
        anim?.SetLayerWeight(ShootingLayer, walking ? 0f : 1f);
        bodyEffect = !walking;
    }

    void Melee(string state, float delay, float colliderSeconds, SceneObject? volume, string trigger)
    {
        if (InMove(state)) return;
        BeginAction();
        CheckIsShooting(delay);
        Invoke(DisableCollider, colliderSeconds);
        volume?.SetActive(true);
        anim?.SetTrigger(trigger);
    }

    bool InMove(string state) => anim != null && anim.GetCurrentState(MovesLayer).IsName(state);

    void BeginAction()
    {
        bodyEffect = false;
        actionInProcess = true;
    }

    /// <summary>In shooting mode, hides the aiming upper body for <paramref name="delay"/> seconds.</summary>
    public void CheckIsShooting(float delay)
    {
        if (!shootModeStatus) return;
        anim?.SetLayerWeight(ShootingLayer, 0f);
        Invoke(ResetLayerWeight, delay);
    }

    public void ResetLayerWeight()
    {
        anim?.SetLayerWeight(ShootingLayer, 1f);
        bodyEffect = true;
        actionInProcess = false;
    }

    public void DisableCollider()
    {
        punchCollider?.SetActive(false);
        kickCollider?.SetActive(false);
    }

    public void ShowShootingMode()
    {
        if (shootModeStatus)
        {
            if (jetPack is not { ActiveSelf: true })
            {
                shootingControls?.SetActive(false);
                ShowMeleeButtons(true);
                btnFlyControl?.SetActive(true);
            }
            else if (!isManFLy)
            {
                FlyCamera(true);
                btnFlyup?.SetActive(true);
                btnFlyDown?.SetActive(true);
                shootingControls?.SetActive(false);
                ShowMeleeButtons(false);
                btnFlyControl?.SetActive(false);
                isManFLy = true;
            }
            shootModeStatus = false;
            anim?.SetBool("ShootingMode", false);
            anim?.SetLayerWeight(ShootingLayer, 0f);
            actionInProcess = true;
            ActivateWeapon(false);
            return;
        }

        shootModeStatus = true;
        shootingControls?.SetActive(true);
        ShowMeleeButtons(false);
        btnFlyControl?.SetActive(false);
        anim?.SetLayerWeight(ShootingLayer, 1f);
        anim?.SetBool("ShootingMode", true);
        if (jetPack is { ActiveSelf: true } && isManFLy)
        {
            FlyCamera(false);
            btnFlyup?.SetActive(false);
            btnFlyDown?.SetActive(false);
            isManFLy = false;
        }
        actionInProcess = false;
        ActivateWeapon(true);
    }

    void ShowMeleeButtons(bool show)
    {
        btnkick?.SetActive(show);
        btnPunch?.SetActive(show);
        btnJumpRole?.SetActive(show);
    }

    /// <summary>Swipes tilt the aim's pitch, within [<see cref="minOrbitY"/>, <see cref="maxOrbitY"/>].</summary>
    public void TouchSwipes()
    {
        var input = Runtime.Input.OnScreen;
        var dt = Time.DeltaTime;
        var turn = GameOptions.AimTurn(Runtime.Settings);
        tempY = orbitY - input.GetAxis("Camera Y") * turn.Y * touchSmoothing;
        orbitY = Math.Clamp(Mathf.Lerp(orbitY, tempY, lerpSmoothing * dt), minOrbitY, maxOrbitY);
        tempX = orbitX + input.GetAxis("Camera X") * turn.X * touchSmoothing;
        orbitX = Mathf.Lerp(orbitX, tempX, lerpSmoothing * dt);
        if (dummyUperRotation == null) return;
        var angles = dummyUperRotation.Transform.EulerAngles;
        dummyUperRotation.Transform.EulerAngles = angles with { X = orbitY };
    }

    /// <summary>While firing, the upper body leans to the camera's pitch, over the pose of this frame.</summary>
    protected override void OnAfterAnimation()
    {
        if (!bodyEffect || !firing || playerUperBody == null || playerCam == null || dummyUperRotation == null) return;
        var pitch = playerCam.Transform.EulerAngles.X;
        // The raw quaternion component stands in for a yaw: near 0 for an upright aim.
        var turn = dummyUperRotation.Transform.Rotation.Y;
        uperBodyRotation = rotateUpperBody
            ? new Vector3(pitch, turn, uperBodyRotation.Z)
            : new Vector3(uperBodyRotation.X, turn, 0f - pitch);
        playerUperBody.Transform.LocalEulerAngles = uperBodyRotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != CitySurfaces.Water) return;
        anim?.SetBool("Swimming", true);
        anim?.SetFloat("SwimAnimation", 2f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer == CitySurfaces.Water) anim?.SetBool("Swimming", false);
    }

    /// <summary>Drops a pedestrian's cash where <paramref name="civilianPos"/> lies.</summary>
    public void InstantiateCash(SceneObject civilianPos)
    {
        if (cashCivilian == null) return;
        Scene.Take(cashCivilian, civilianPos.Transform.Position, civilianPos.Transform.Rotation);
    }

    public void ResetCam()
    {
        if (playerCam != null && mainCharacter != null) playerCam.target = mainCharacter.Transform;
    }

    public void PlayMeleeAttackSound()
    {
        if (meleeAttackSwap != null) myAudio?.PlayOneShot(meleeAttackSwap);
    }

    // ---- jetpack controls ----

    public void showFlyingControl()
    {
        if (GetComponent<PlayerFlyControlScriptX>() is { } flight)
        {
            flight.m_IsGrounded = false;
            flight.submerged = true;
        }
        FlyCamera(true);
        jetPack?.SetActive(true);
        ShowMeleeButtons(false);
        btnFlyup?.SetActive(true);
        btnFlyDown?.SetActive(true);
        btnFlyControl?.SetActive(false);
        isManFLy = true;
    }

    public void hideFlyingControl()
    {
        if (GetComponent<PlayerFlyControlScriptX>() is { } flight)
        {
            flight.m_IsGrounded = true;
            flight.submerged = false;
            flight.isDownDumy = false;
            flight.isFlyDumy = false;
        }
        FlyCamera(false);
        jetPack?.GetComponent<Animator>()?.SetBool("jetPackOff", true);
        ShowMeleeButtons(true);
        btnHostler?.SetActive(true);
        btnFlyup?.SetActive(false);
        btnFlyDown?.SetActive(false);
        btnFlyControl?.SetActive(true);
        StartSequence(jetpackOffWait());
    }

    /// <summary>The follow camera behind him in the air, the orbit camera on foot; both live on the camera rig.</summary>
    void FlyCamera(bool on)
    {
        if (playerCam == null) return;
        playerCam.Enabled = !on;
        if (playerCam.GetComponent<FlyCameraSmoothFollow>() is { } fly) fly.Enabled = on;
    }

    /// <summary>The climb button's press (true) and release (false).</summary>
    public void upFlyTrue(bool toSet)
    {
        if (GetComponent<PlayerFlyControlScriptX>() is { } flight) flight.isFlyDumy = toSet;
    }

    /// <summary>The descend button's press (true) and release (false).</summary>
    public void downFlyTrue(bool toSet)
    {
        if (GetComponent<PlayerFlyControlScriptX>() is { } flight) flight.isDownDumy = toSet;
    }

    public IEnumerator<Wait> jetpackOffWait()
    {
        yield return Wait.Seconds(0.1f);
        if (jetPack == null) yield break;
        jetPack.SetActive(false);
        jetPack.GetComponent<Animator>()?.SetBool("jetPackOff", false);
    }

    // ---- weapons ----

    /// <summary>Pistol, then each owned gun in the order it was bought, then the pistol again.</summary>
    public void SwitchWeapon()
    {
        var owned = Scene.FindComponent<DataHolderScript>()?.weaonHolder;
        temp++;
        if (owned != null && temp <= owned.Count)
        {
            weaponCounter = owned[temp - 1];
            if (weaponCounter < RocketLauncher) ActivateWeapon(true);
        }
        else
        {
            temp = 0;
            weaponCounter = 0;
            ActivateWeapon(true);
        }
        if (weaponCounter == RocketLauncher) bazookaWeapon(true);
    }

    public void ActivateWeapon(bool show)
    {
        if (!show)
        {
            activeWeapon?.SetActive(false);
            return;
        }
        var stats = TakeWeapon();
        if (activeWeapon == null) return;
        bulletShellsParticle = ChildEffect(activeWeapon, 0);
        muzzleParticle = ChildEffect(activeWeapon, 1);
        if (stats == null) return;
        bulletsClip = stats.bulletSFX;
        fireRate = stats.fireRate;
        soundRate = stats.soundRate;
    }

    /// <summary>The rocket launcher keeps the previous gun's effects and sound; only its rate is its own.</summary>
    public void bazookaWeapon(bool show)
    {
        if (!show)
        {
            activeWeapon?.SetActive(false);
            return;
        }
        var stats = TakeWeapon();
        if (stats != null) fireRate = stats.fireRate;
    }

    WeaponStats? TakeWeapon()
    {
        activeWeapon?.SetActive(false);
        activeWeapon = weaponCounter >= 0 && weaponCounter < weaponsList.Length ? weaponsList[weaponCounter] : null;
        activeWeapon?.SetActive(true);
        return activeWeapon?.GetComponent<WeaponStats>();
    }

    static ParticleSystem? ChildEffect(SceneObject weapon, int child) =>
        child < weapon.Transform.ChildCount ? weapon.Transform.GetChild(child).SceneObject.GetComponent<ParticleSystem>() : null;

    void HandleFire()
    {
        var input = Runtime.Input.OnScreen;
        if (!enableShooting)
        {
            input.Release("FireBullet");
            StopEffects();
            anim?.SetBool("MiniGunFire", false);
            firing = false;
            return;
        }

        // The fire button belongs to the shooting controls, as the switch does; a click let go
        // within the frame is no longer held but still fires.
        if (shootModeStatus && (input.GetButton("FireBullet") || input.GetButtonDown("FireBullet")))
        {
            if (weaponCounter != Minigun)
            {
                anim?.SetBool("Fire", true);
                anim?.SetBool("MiniGunFire", false);
            }
            else anim?.SetBool("MiniGunFire", true);
            firing = true;

            var now = Time.Time;
            if (weaponCounter < RocketLauncher)
            {
                if (now > nextFireTime + fireRate)
                {
                    nextFireTime = now + fireRate;
                    muzzleParticle?.Play();
                    bulletShellsParticle?.Play();
                    RaycastBullet();
                }
                PlayBulletAudio();
            }
            else if (now > nextFireTime + fireRate)
            {
                nextFireTime = now + fireRate;
                StartSequence(bazookaMissileInstntitate());
            }
        }
        else if (anim != null && anim.GetBool("Fire"))
        {
            StopEffects();
            anim.SetBool("MiniGunFire", false);
            firing = false;
        }
    }

    void StopEffects()
    {
        muzzleParticle?.Stop();
        bulletShellsParticle?.Stop();
    }

    /// <summary>What a shot fired now would strike: the first thing along the camera's view.</summary>
    internal bool Aim(out RaycastHit hit)
    {
        hit = default;
        if (playerCam == null) return false;
        var cam = playerCam.Transform;
        return Scene.Physics.Raycast(cam.Position, cam.Forward, out hit, float.PositiveInfinity, AimMask);
    }

    /// <summary>One hit-scan shot along the camera's view.</summary>
    public void RaycastBullet()
    {
        if (!Aim(out var hit)) return;
        var struck = hit.Collider.SceneObject;
        switch (struck.Layer)
        {
            case GameLayers.Wreck: struck.GetComponentInParent<IWreckDamage>()?.GetDamage(FixedDamage, struck); break;
            case CitySurfaces.Dirt: Impact(ps_Dirt, hit.Point); break;
            case CitySurfaces.Wood: Impact(ps_Wood, hit.Point); break;
            case CitySurfaces.Metal: Impact(ps_Metal, hit.Point); break;
            case CitySurfaces.Concrete: Impact(ps_Concrete, hit.Point); break;
            case GameLayers.Enemy or GameLayers.Runner: HitEnemy(struck, bulletDamage); break;
            case GameLayers.Pedestrian: struck.GetComponent<IBodyDamage>()?.GetDamage(FixedDamage); break;
            case GameLayers.PoliceCar: struck.GetComponentInParent<IWreckDamage>()?.GetDamage(FixedDamage, struck); break;
        }
    }

    /// <summary>The crosshair flashes its hit marker for every shot that finds a body.</summary>
    void HitEnemy(SceneObject struck, float damage)
    {
        if (struck.GetComponent<IEnemyHealth>() is not { } health) return;
        health.ReduceEnemyHealth(damage);
        crosshair?.ShowHit();
    }

    void Impact(ParticleSystem? template, Vector3 point)
    {
        if (template == null) return;
        Scene.Destroy(Scene.Take(template.SceneObject, point, template.Transform.Rotation), ImpactSeconds);
    }

    /// <summary>The rocket launcher's blow along the camera's view, whether or not the rocket itself hits.</summary>
    public void RaycastBullet1()
    {
        if (!Aim(out var hit)) return;
        var struck = hit.Collider.SceneObject;
        switch (struck.Layer)
        {
            case GameLayers.Wreck: struck.GetComponentInParent<IWreckDamage>()?.GetDamage(HeavyDamage, struck); break;
            case GameLayers.Enemy or GameLayers.Runner: HitEnemy(struck, HeavyDamage); break;
            case GameLayers.Pedestrian: struck.GetComponent<IBodyDamage>()?.GetDamage(HeavyDamage); break;
        }
    }

    public void PlayBulletAudio()
    {
        var now = Time.Time;
        if (now <= nextSoundTime + soundRate) return;
        nextSoundTime = now + soundRate;
        if (bulletsClip != null) myAudio?.PlayOneShot(bulletsClip);
    }

    public IEnumerator<Wait> bazookaMissileInstntitate()
    {
        yield return Wait.Seconds(0.3f);
        if (missile != null && missleSpawnPoint != null)
        {
            var spawn = missleSpawnPoint.Transform;
            spawnedMissile = Scene.Take(missile, spawn.Position, MissileHeading(spawn));
            spawnedMissile.GetComponent<Rigidbody>()?.AddForce(spawnedMissile.Transform.Back * missileSpeedAdjustment, ForceMode.Impulse);
        }
        var flash = activeWeapon?.GetComponent<WeaponStats>()?.bzookaFlesh;
        if (flash != null)
        {
            flash.SetActive(true);
            StartSequence(fleshOff(flash));
        }
        RaycastBullet1();
    }

    /// <summary>
    /// Towards where the blow lands, the camera ray's hit or else far along it, so the rocket is
    /// seen to explode on what was struck; the gun's posed direction points elsewhere.
    /// </summary>
    Quaternion MissileHeading(Transform spawn)
    {
        if (playerCam == null) return spawn.Rotation;
        var view = playerCam.Transform.Forward;
        var aimed = Aim(out var hit) ? hit.Point : playerCam.Transform.Position + view * FarAim;
        var heading = aimed - spawn.Position;
        // A hit between the camera and the gun lies behind the muzzle: fly along the view instead.
        return Rotations.LookRotation(Vector3.Dot(heading, view) > 0f ? heading : view);
    }

    public IEnumerator<Wait> fleshOff(SceneObject obj)
    {
        yield return Wait.Seconds(0.3f);
        obj.SetActive(false);
        yield return Wait.Seconds(1f);
        Scene.Destroy(spawnedMissile);
    }

    public void StopGatling()
    {
        anim?.SetBool("MiniGunFire", false);
        StopEffects();
        firing = false;
    }
}
