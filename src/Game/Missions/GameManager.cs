using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Player;

namespace Larkspur.Missions;

/// <summary>
/// The one controller of the play scene: reads progress when it starts, places the player, keeps
/// his health, holds the current level's data, counts kills and wrecked police cars against each
/// level's rules, and has the phone ring every two minutes while no mission runs.
/// </summary>
public sealed class GameManager : Component
{
    public const int LastLevel = 9;
    public const float MaxHealth = 100f;
    public const float MissionOfferSeconds = 120f;

    public static readonly Vector3 GunShopDoorPosition = new(756.4f, 28.846f, 1230.8f);
    public const float GunShopDoorYaw = -88.43f;

    public static readonly Vector3 MissionReturnPosition = new(602.1899f, 28.846f, 1169.689f);
    public const float MissionReturnYaw = 44.169f;
    static readonly Vector3 BankLobbyPosition = new(1045.43f, 28.79f, 1392.55f);
    const float BankLobbyYaw = 49.466f;

    public static GameManager? instance;

    /// <summary>Its children are the patrol points every enemy shooter copies into its route.</summary>
    public SceneObject? enemyWayPointsLevel1;
    public SceneObject? CamersScript;
    public Canvas? mainCanvas;

    /// <summary>The health bar: its fill shows <see cref="playerHealth"/> out of <see cref="MaxHealth"/>.</summary>
    public UiImage? healthSlider;

    public UIManager? uiManRef;
    public Minimap? miniMapCanvas;
    public SceneObject? mainPlayers;
    public float playerHealth = MaxHealth;
    public SceneObject? mainLevels;
    public SceneObject? fadeOutScreen;
    public SceneObject? heliInPoint1, heliInPoint2;
    public SceneObject? jetPack1, jetPack2, btnJetPack;
    public int levelNum;
    public SceneObject? activeLevel;
    public SceneObject? activePlayer;
    public LevelStats? levelStatsRef;
    public List<SceneObject> levelObjectives = new();
    public bool gameOver;
    public bool updateOnce;
    public bool gamePaused;
    public bool dead;
    public int enemyCount;
    public int policeCarCount;
    public bool robraryTemp;

    /// <summary>The running mission's ending has begun; a kill rule that fires again starts no second one.</summary>
    bool endingStarted;

    /// <summary>
    /// Counter rules judge only a mission that is under way: its level shown and not yet decided. In
    /// free roam, during its briefing or after its end, kills and wrecks decide nothing.
    /// </summary>
    bool MissionRunning => activeLevel is { IsAlive: true, ActiveSelf: true } && !gameOver;

    protected override void OnCreate()
    {
        instance = this;
        var settings = Runtime.Settings;
        var returningFromShop = settings.GetInt(StoredKeys.EnterFromStore) == 1;
        uiManRef?.landingText?.SetActive(!returningFromShop);
        if (mainCanvas != null) mainCanvas.Enabled = returningFromShop;
        if (returningFromShop) uiManRef?.landingInstructionPanel?.SetActive(false);

        uiManRef = GetComponent<UIManager>();
        var camera = CamersScript?.GetComponentInChildren<Camera>(includeInactive: true);
        if (camera != null) camera.Enabled = true;
        if (mainCanvas != null) mainCanvas.TargetDisplay = 0;

        if (settings.GetInt(StoredKeys.JetPackPick1) == 1)
        {
            btnJetPack?.SetActive(true);
            jetPack1?.SetActive(false);
            jetPack2?.SetActive(false);
        }

        Invoke(SetPlayer, 0.2f);
        if (settings.GetInt(StoredKeys.GameCompleted) != 0)
        {
            DialogAfterCompleteMission();
            return;
        }
        InvokeRepeating(RecheckForTheMission, MissionOfferSeconds, MissionOfferSeconds);
    }

    public void FirstInstuctionPanelOff()
    {
        var ui = uiManRef;
        ui?.landingInstructionPanel?.SetActive(false);
        if (ui?.myAudio != null && ui.clickSound != null) ui.myAudio.PlayOneShot(ui.clickSound);
        if (mainCanvas != null) mainCanvas.Enabled = true;
        ui?.GamePlay_Bg?.SetActive(true);
    }

    /// <summary>Brings on the character chosen in the character shop; anything but the second is the first.</summary>
    public void SetPlayer()
    {
        if (mainPlayers == null || mainPlayers.Transform.ChildCount == 0) return;
        var chosen = CarSelection.Counter == 1 && mainPlayers.Transform.ChildCount > 1 ? 1 : 0;
        activePlayer = mainPlayers.Transform.GetChild(chosen).SceneObject;
        activePlayer.SetActive(true);
        if (CamersScript?.GetComponent<Vehicles.PlayerCamera>() is { } orbit)
        {
            orbit.target = activePlayer.Transform;
            orbit.controller = activePlayer.GetComponent<Engine.Physics.Rigidbody>();
        }
        if (miniMapCanvas != null) miniMapCanvas.playerTarget = activePlayer.Transform;

        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.EnterFromStore) != 1) return;
        activePlayer.Transform.SetPositionAndRotation(GunShopDoorPosition, Rotations.Euler(0f, GunShopDoorYaw, 0f));
        settings.SetInt(StoredKeys.EnterFromStore, 0);
    }

    public void RecheckForTheMission()
    {
        if (activePlayer != null && activeLevel == null) uiManRef?.RequestForCall();
    }

    public void DialogAfterCompleteMission() => uiManRef?.resetGameDataDialog?.SetActive(true);

    /// <summary>Makes a level current without showing it. A number with no level leaves no level current.</summary>
    public void SetLevelData(int enableLevelNum)
    {
        levelNum = enableLevelNum;
        if (mainLevels == null || enableLevelNum < 0 || enableLevelNum >= mainLevels.Transform.ChildCount)
        {
            activeLevel = null;
            levelStatsRef = null;
            levelObjectives = new List<SceneObject>();
            return;
        }
        activeLevel = mainLevels.Transform.GetChild(enableLevelNum).SceneObject;
        levelStatsRef = activeLevel.GetComponent<LevelStats>();
        levelObjectives = levelStatsRef?.mainObjectives ?? new List<SceneObject>();
    }

    public void StartLevel()
    {
        activeLevel?.SetActive(true);
        updateOnce = true;
        PickDropObjectChecker();
        enemyCount = 0;
        policeCarCount = 0;
        ActivateBGSFX(0);
        heliInPoint1?.SetActive(false);
        heliInPoint2?.SetActive(false);
        robraryTemp = false;
        endingStarted = false;
    }

    public void PickDropObjectChecker()
    {
        if (!updateOnce) return;
        updateOnce = false;
        if (levelNum is 0 or 1 or 2 or 8 or 9) Objective(0)?.SetActive(true);
    }

    public void ResetLevelData(bool resetLevel)
    {
        if (resetLevel) activeLevel?.SetActive(false);
        activeLevel = null;
        // A fresh list: the old one is the level record's own.
        levelObjectives = new List<SceneObject>();
    }

    /// <summary>1: all music off. 0: the current level's track on, the others left as they are.</summary>
    public void ActivateBGSFX(int bgNum)
    {
        var ui = uiManRef;
        if (ui == null) return;
        if (bgNum == 1)
        {
            ui.GamePlay_Bg?.SetActive(false);
            ui.GamePlay_Bg1?.SetActive(false);
            ui.GamePlay_Bg2?.SetActive(false);
            return;
        }
        if (bgNum != 0) return;
        var track = levelNum switch
        {
            0 or 3 or 6 or 9 => ui.GamePlay_Bg,
            1 or 4 or 7 => ui.GamePlay_Bg1,
            2 or 5 or 8 => ui.GamePlay_Bg2,
            _ => null,
        };
        track?.SetActive(true);
    }

    public void ReducePlayerHealth(float damage, bool isMeleeAttack)
    {
        if (dead) return;
        playerHealth -= damage;
        ShowHealth();
        uiManRef?.EnableDamageSprite();
        if (playerHealth > 0f) return;
        playerHealth = 0f;
        dead = true;
        activePlayer?.GetComponent<Animator>()?.SetTrigger("Death");
        var controller = activePlayer?.GetComponent<PlayerController>();
        if (controller != null) controller.Enabled = false;
        EndMission(won: false, 1f);
    }

    /// <summary>Drowning: no flash, no death animation; the loss shows sooner.</summary>
    public void ReducePlayerHealthForWater(float damage, bool isMeleeAttack)
    {
        if (dead) return;
        playerHealth -= damage;
        ShowHealth();
        if (playerHealth > 0f) return;
        playerHealth = 0f;
        dead = true;
        EndMission(won: false, 0.2f);
    }

    public void killingGangstarCount()
    {
        enemyCount++;
        if (!MissionRunning) return;
        switch (levelNum)
        {
            case 0:
                if (enemyCount >= 4) StartEnding(Level0Complete());
                break;
            case 1:
                if (enemyCount >= 3) showBarefcase();
                break;
            case 2:
                if (enemyCount >= 3) StartSequence(PoliceVanOut());
                break;
            case 5:
                if (enemyCount >= 5) DestoryMiltraybaseCamp();
                break;
        }
    }

    public void killingGangstarCount2()
    {
        enemyCount++;
        if (MissionRunning && levelNum == 1 && enemyCount >= 2) StartEnding(Level1Complete());
    }

    public void DestoryPoliceCarCount()
    {
        policeCarCount++;
        if (!MissionRunning) return;
        switch (levelNum)
        {
            case 3:
                if (policeCarCount == 3)
                    for (var i = 0; i < 3; i++) Objective(i)?.SetActive(true);
                if (policeCarCount >= 6) EndMission(won: true, 2f);
                break;
            case 4:
                if (policeCarCount >= 5) EndMission(won: true, 2f);
                break;
            case 5:
                if (policeCarCount >= 14) DestoryMiltraybaseCamp();
                break;
            case 6 or 7:
                if (policeCarCount >= 4) EndMission(won: true, 2f);
                break;
        }
    }

    /// <summary>The military camp falls with at least twelve police cars wrecked and five enemies down.</summary>
    public void DestoryMiltraybaseCamp()
    {
        if (MissionRunning && policeCarCount > 11 && enemyCount > 4) EndMission(won: true, 2f);
    }

    // ---- the scripts of the first three missions ----

    public void Level0GangFightCall() => StartSequence(Level0GangFight());

    IEnumerator<Wait> Level0GangFight()
    {
        yield return Wait.Seconds(1f);
        Show(1, 2);
        CutScene(true);
        yield return Wait.Seconds(3f);
        Hide(2);
        Show(3);
        yield return Wait.Seconds(3.5f);
        Hide(3);
        Show(4);
        yield return Wait.Seconds(3.5f);
        Hide(4);
        Show(5);
        Hide(1);
        CutScene(false);
    }

    IEnumerator<Wait> Level0Complete()
    {
        yield return Wait.Seconds(1f);
        Show(6);
        CutScene(true);
        yield return Wait.Seconds(7f);
        Hide(6);
        Show(7);
        yield return Wait.Seconds(7f);
        Hide(7);
        CutScene(false);
        PlacePlayer(MissionReturnPosition, MissionReturnYaw);
        EndMission(won: true, 1f);
    }

    public void BankIn() => StartSequence(BankBuilding());

    IEnumerator<Wait> BankBuilding()
    {
        Fade(true);
        yield return Wait.Seconds(1f);
        Show(2);
        Hide(3);
        PlacePlayer(BankLobbyPosition, BankLobbyYaw);
        yield return Wait.Seconds(1.5f);
        Fade(false);
        CutScene(true);
        Show(1, 6);
        yield return Wait.Seconds(7f);
        Hide(6);
        Show(8);
        yield return Wait.Seconds(5f);
        Hide(8);
        Show(4);
        CutScene(false);
    }

    /// <summary>The briefcase appears.</summary>
    public void showBarefcase() => Show(7);

    /// <summary>From here on the enemies that die report to the second kill rule, counted afresh.</summary>
    public void PickBarefcase()
    {
        Show(5);
        enemyCount = 0;
        robraryTemp = true;
    }

    IEnumerator<Wait> Level1Complete()
    {
        yield return Wait.Seconds(0.5f);
        Fade(true);
        yield return Wait.Seconds(1f);
        Hide(2);
        Show(3);
        Hide(1);
        PlacePlayer(MissionReturnPosition, MissionReturnYaw);
        Fade(false);
        CutScene(false);
        EndMission(won: true, 1f);
    }

    public void PoliceVanIn() => StartSequence(PoliceVanInWorking());

    IEnumerator<Wait> PoliceVanInWorking()
    {
        yield return Wait.Seconds(2f);
        Show(2, 7, 6);
        CutScene(true);
        yield return Wait.Seconds(7f);
        Hide(6, 7);
        CutScene(false);
    }

    IEnumerator<Wait> PoliceVanOut()
    {
        Show(1);
        yield return Wait.Seconds(0.2f);
        Show(3, 4, 5);
        CutScene(true);
        yield return Wait.Seconds(5f);
        Hide(5);
        CutScene(false);
    }

    public void Level2Complete() => StartEnding(Level2CompleteWork());

    IEnumerator<Wait> Level2CompleteWork()
    {
        yield return Wait.Seconds(2f);
        PlacePlayer(MissionReturnPosition, MissionReturnYaw);
        Hide(4);
        EndMission(won: true, 1f);
    }

    void StartEnding(IEnumerator<Wait> ending)
    {
        if (endingStarted) return;
        endingStarted = true;
        StartSequence(ending);
    }

    /// <summary>A level's cut-scene camera takes over from the rig, and the HUD steps aside.</summary>
    void CutScene(bool on)
    {
        CamersScript?.SetActive(!on);
        if (mainCanvas != null) mainCanvas.Enabled = !on;
    }

    void Fade(bool on) => fadeOutScreen?.SetActive(on);

    /// <summary>The orbit camera comes round behind him too, so he sees what he was placed facing.</summary>
    void PlacePlayer(Vector3 position, float yaw)
    {
        activePlayer?.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        if (CamersScript?.GetComponent<Vehicles.PlayerCamera>() is not { } orbit) return;
        orbit.x = yaw;
        orbit.xSmooth = yaw;
    }

    void Show(params int[] objectives)
    {
        foreach (var i in objectives) Objective(i)?.SetActive(true);
    }

    void Hide(params int[] objectives)
    {
        foreach (var i in objectives) Objective(i)?.SetActive(false);
    }

    void EndMission(bool won, float delay)
    {
        uiManRef?.StartSequence(uiManRef.GameOverUI(won, delay));
        gameOver = true;
    }

    void ShowHealth()
    {
        if (healthSlider != null) healthSlider.FillAmount = playerHealth / MaxHealth;
    }

    SceneObject? Objective(int index) => index < levelObjectives.Count ? levelObjectives[index] : null;
}
