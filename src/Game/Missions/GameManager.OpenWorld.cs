using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Missions;

// The open world's own interactions, in free roam and during missions alike: boarding a helicopter
// and giving it up at a landing spot, the gun shop's doors and the way in, and the one-time jetpack
// pick-up.
public sealed partial class GameManager
{
    public const string GunShopScene = "GunSelection";

    /// <summary>Each half of a switch to or from a helicopter, behind the fade screen.</summary>
    const float FadeInSeconds = 1.5f, FadeOutSeconds = 1.6f;

    /// <summary>Boards the helicopter the player stands at; shown only while he is in its zone.</summary>
    public SceneObject? btnHeli;

    /// <summary>The landing spots' markers, shown only while he flies.</summary>
    public List<SceneObject> heliLandingIndication = new();

    /// <summary>The boarding zone the player stood in last, and the helicopter object a landing spot reported last.</summary>
    public SceneObject? detectedHeli, detectedHeliLand;

    /// <summary>The helicopter being flown, from boarding until its landing begins: only it can land, and only once.</summary>
    HelicopterController? _flown;

    public void helicopterBtnOn(SceneObject tempHeli) => detectedHeli = tempHeli;

    /// <summary>Boards the helicopter at <see cref="detectedHeli"/>, behind the fade screen.</summary>
    public void heli()
    {
        Fade(true);
        btnHeli?.SetActive(false);
        StartSequence(HeliCoptorControlOn(detectedHeli));
    }

    IEnumerator<Wait> HeliCoptorControlOn(SceneObject? boarded)
    {
        yield return Wait.Seconds(FadeInSeconds);
        var copter = boarded is { IsAlive: true } ? boarded.GetComponentInParent<HelicopterController>() : null;
        if (copter != null && _flown == null)
        {
            _flown = copter;
            // He waits where he boarded, out of the world, until the landing brings him back.
            activePlayer?.SetActive(false);
            Switch(copter, flying: true);
            if (miniMapCanvas != null) miniMapCanvas.playerTarget = copter.Transform;
        }
        yield return Wait.Seconds(FadeOutSeconds);
        Fade(false);
    }

    /// <summary>A landing spot reports <paramref name="tempHeliLand"/>: the flown helicopter is set down and he steps out where he boarded.</summary>
    public void heliLand(SceneObject tempHeliLand)
    {
        var copter = tempHeliLand.GetComponentInParent<HelicopterController>();
        if (copter == null || copter != _flown) return;
        _flown = null;
        Fade(true);
        detectedHeliLand = tempHeliLand;
        StartSequence(HeliLandFadeOut(copter));
    }

    IEnumerator<Wait> HeliLandFadeOut(HelicopterController copter)
    {
        yield return Wait.Seconds(FadeInSeconds);
        activePlayer?.SetActive(true);
        if (miniMapCanvas != null && activePlayer != null) miniMapCanvas.playerTarget = activePlayer.Transform;
        if (copter.IsAlive) Switch(copter, flying: false);
        yield return Wait.Seconds(FadeOutSeconds);
        Fade(false);
    }

    /// <summary>Everything that changes hands between the character and the helicopter, one way or the other.</summary>
    void Switch(HelicopterController copter, bool flying)
    {
        var copterObject = copter.SceneObject;
        if (copterObject.GetComponent<Rigidbody>() is { } body) body.IsKinematic = !flying;
        copter.Enabled = flying;
        if (copterObject.GetComponent<AudioSource>() is { } engine) engine.Enabled = flying;
        if (copterObject.GetComponent<HeliCopterRotator>() is { } rotor) rotor.Enabled = flying;
        if (CamersScript?.GetComponent<PlayerCamera>() is { } orbit) orbit.Enabled = !flying;
        if (CamersScript?.GetComponent<CameraSmoothFollow>() is { } follow)
        {
            if (flying && copter.Transform.ChildCount > 0) follow.target = copter.Transform.GetChild(0).SceneObject;
            follow.Enabled = flying;
        }
        gameUiController?.panels.heliControl?.SetActive(flying);
        var armed = copterObject.GetComponent<FireChecker>() != null;
        GameControl.manager?.heliShootingBtn?.SetActive(flying && armed);
        if (!flying) Gun.isFire = false;
        if (armed)
        {
            var guns = copter.Transform.Parent?.SceneObject ?? copterObject;
            foreach (var gun in guns.GetComponentsInChildren<Gun>(includeInactive: true)) gun.Enabled = flying;
        }
        foreach (var indicator in heliLandingIndication) indicator.SetActive(flying);
    }

    /// <summary>The two gun shop doors; their animators swing them.</summary>
    public SceneObject? door1, door2;

    /// <summary>The player stepped onto the forecourt: the doors swing open.</summary>
    public void GunShop() => StartSequence(GoInShop());

    /// <summary>He stepped off it: they close.</summary>
    public void GunShopOut() => StartSequence(GoInShop1());

    IEnumerator<Wait> GoInShop()
    {
        yield return Wait.Seconds(0.1f);
        SetDoors(open: true);
    }

    IEnumerator<Wait> GoInShop1()
    {
        yield return Wait.Seconds(0.1f);
        SetDoors(open: false);
    }

    void SetDoors(bool open)
    {
        foreach (var door in new[] { door1, door2 })
        {
            if (door?.GetComponent<Animator>() is not { } animator) continue;
            animator.SetBool("DoorOpen", !open);
            animator.SetBool("DoorOpen1", open);
        }
    }

    /// <summary>Through the doorway: the shop comes up half a second later, and the city will know he comes back from it.</summary>
    public void GunShopInPoint()
    {
        StartSequence(Show2DGunShop());
        Runtime.Settings.SetInt(StoredKeys.EnterFromStore, 1);
    }

    IEnumerator<Wait> Show2DGunShop()
    {
        yield return Wait.Seconds(0.5f);
        Runtime.Scenes.Load(GunShopScene);
    }

    /// <summary>Touching either pick-up takes both, once for good; the jetpack button comes with the next visit to the city.</summary>
    public void jetPackPick()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.JetPackPick1) != 0) return;
        foreach (var pickUp in new[] { jetPack1, jetPack2 })
        {
            if (pickUp == null) continue;
            if (pickUp.Transform.ChildCount > 1) Scene.Destroy(pickUp.Transform.GetChild(1).SceneObject.GetComponent<MinimapMarker>());
            pickUp.SetActive(false);
        }
        settings.SetInt(StoredKeys.JetPackPick1, 1);
    }
}
