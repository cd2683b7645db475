using Larkspur.Content;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;
using Larkspur.Player;

namespace Larkspur.Vehicles;

/// <summary>
/// How the world reacts to the player. It sits on his characters and on the vehicle he drives: it
/// wakes the pedestrians that come near and lets them sleep when left behind, turns tagged volumes
/// into mission events, pick-ups and camera zones, and lets a fast car or bike hurt what it rams.
/// </summary>
public sealed class TagDetector : Component
{

    const float WaterDamage = 200f;
    const float RunnerSpeed = 25f;
    const float CarRamSpeed = 50f, CarRamDamage = 50f;
    const float BikeRamSpeed = 30f, BikeRamDamage = 40f;
    const float BankInDelay = 1f;

    /// <summary>Cash credited for one cash pick-up.</summary>
    public int deadCashAmt = 100;

    // How many of the carrier's colliders are in each volume: his fists and a car's several parts
    // report too, and a volume counts as entered with the first and as left with the last.
    readonly Dictionary<Collider, int> _inside = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var touching = _inside.GetValueOrDefault(other);
        _inside[other] = touching + 1;
        if (touching > 0 || !other.IsAlive) return;
        var volume = other.SceneObject;
        if (volume.Layer == GameLayers.Pedestrian) Wake(volume, true);

        var gm = GameManager.instance;
        if (gm == null) return;
        switch (volume.Tag)
        {
            case TriggerTags.GunShop:
                GetOut();
                gm.GunShop();
                break;
            case TriggerTags.GunShopIn:
                gm.GunShopInPoint();
                break;
            case TriggerTags.JetPackPick:
                gm.jetPackPick();
                break;
            case TriggerTags.Water:
                gm.ReducePlayerHealthForWater(WaterDamage, false);
                break;
            case TriggerTags.CashPick:
                Scene.Destroy(volume);
                gm.uiManRef?.AddCivilianKillCashPickup(deadCashAmt);
                break;
            case TriggerTags.SafeCivilianIn:
                GetOut();
                UseUp(volume);
                gm.Level0GangFightCall();
                break;
            case TriggerTags.BankInPoint:
                GetOut();
                StartSequence(autoGetOut(other));
                RemoveMarker(volume);
                break;
            case TriggerTags.BarefcasePick:
                UseUp(volume);
                gm.PickBarefcase();
                break;
            case TriggerTags.DragVanIn:
                GetOut();
                UseUp(volume);
                gm.PoliceVanIn();
                break;
            case TriggerTags.DragVanOut:
                GetOut();
                UseUp(volume);
                gm.Level2Complete();
                break;
            case TriggerTags.PrisonersIn:
                GetOut();
                UseUp(volume);
                gm.Level9JailBroke();
                break;
            case TriggerTags.JailKeyPick:
                UseUp(volume);
                Objective(gm, 7)?.SetActive(true);
                break;
            case TriggerTags.JailDoorPoint:
                UseUp(volume);
                gm.jailDoorPointCamOn();
                break;
            case TriggerTags.PickBoss:
                GetOut();
                UseUp(volume);
                gm.Level10PickBoos();
                break;
            case TriggerTags.DropBoss:
                GetOut();
                UseUp(volume);
                gm.Level10DropBoos();
                break;
            case TriggerTags.ClipPlane1:
                SetNearClip(gm, 2f);
                break;
            case TriggerTags.ClipPlane2:
                SetNearClip(gm, 0.1f);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_inside.TryGetValue(other, out var touching) && touching > 1)
        {
            _inside[other] = touching - 1;
            return;
        }
        _inside.Remove(other);
        if (!other.IsAlive) return;
        var volume = other.SceneObject;
        if (volume.Layer == GameLayers.Pedestrian) Wake(volume, false);
        var gm = GameManager.instance;
        if (volume.Tag == TriggerTags.GunShop) gm?.GunShopOut();
        else if (volume.Tag == TriggerTags.MiltaryBaceCamEntrance) gm?.CampEntranceLeft();
    }

    // Exits that come while it is off are lost; a count kept through them would block that volume for good.
    protected override void OnDisable() => _inside.Clear();

    /// <summary>The bank event comes a second after the player reached the door, when he is out of his car.</summary>
    IEnumerator<Wait> autoGetOut(Collider other)
    {
        var volume = other.SceneObject;
        yield return Wait.Seconds(BankInDelay);
        if (volume.IsAlive) volume.SetActive(false);
        GameManager.instance?.BankIn();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = GetComponent<CarController>();
        var bike = car == null ? GetComponent<BikeController>() : null;
        if (car == null && bike == null) return;
        var speed = car?.speed ?? bike!.speed;

        var hit = collision.SceneObject;
        switch (hit.Layer)
        {
            case GameLayers.Runner when speed > RunnerSpeed:
                hit.GetComponent<IEnemyHealth>()?.ReduceEnemyHealth(2f * speed);
                break;
            case GameLayers.Enemy:
                var damage = car != null ? (speed > CarRamSpeed ? CarRamDamage : 0f) : (speed > BikeRamSpeed ? BikeRamDamage : 0f);
                if (damage > 0f) hit.GetComponent<IEnemyHealth>()?.ReduceEnemyHealth(damage);
                break;
        }
    }

    static void Wake(SceneObject pedestrian, bool awake)
    {
        if (pedestrian.GetComponent<CiviliansAI>() is { } ai) ai.Enabled = awake;
        if (pedestrian.GetComponent<NavAgent>() is { } agent) agent.Enabled = awake;
        pedestrian.GetComponent<Animator>()?.SetBool("walk", awake);
    }

    static void GetOut() => GameControl.manager?.GetOutVehicle();

    /// <summary>Off the map and out of the way, so that the event cannot come twice.</summary>
    void UseUp(SceneObject volume)
    {
        RemoveMarker(volume);
        volume.SetActive(false);
    }

    void RemoveMarker(SceneObject volume) => Scene.Destroy(volume.GetComponent<MinimapMarker>());

    static SceneObject? Objective(GameManager gm, int index) =>
        index < gm.levelObjectives.Count && gm.levelObjectives[index] is { IsAlive: true } objective ? objective : null;

    static void SetNearClip(GameManager gm, float near)
    {
        if (gm.CamersScript?.GetComponentInChildren<Camera>(includeInactive: true) is { } camera) camera.NearClip = near;
    }
}
