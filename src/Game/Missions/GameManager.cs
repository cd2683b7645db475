using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Missions.Levels;
using Larkspur.Player;

namespace Larkspur.Missions;

/// <summary>
/// The one controller of the play scene: reads progress when it starts, places the player, keeps
/// his health, holds the current level's data, counts kills and wrecked police cars against each
/// level's rules, and has the phone ring every two minutes while no mission runs.
/// </summary>
public sealed partial class GameManager : Component
{
    public const int LastLevel = 9;
    public const float MaxHealth = 100f;
    public const float MissionOfferSeconds = 120f;

    public static Vector3 GunShopDoorPosition => CityLayout.Landmarks["GunShop"].At;
    public static Vector3 MissionReturnPosition => CityLayout.Landmarks["MissionReturn"].At;

    public static GameManager? instance;

    /// <summary>Its children are the patrol points every enemy shooter copies into its route.</summary>
    public SceneObject? enemyWayPointsLevel1;
    public SceneObject? CamersScript;
    public Canvas? mainCanvas;

    /// <summary>The health bar: its fill shows <see cref="playerHealth"/> out of <see cref="MaxHealth"/>.</summary>
    public UiImage? healthSlider;

    public UIManager? uiManRef;
    public Minimap? miniMapCanvas;

    /// <summary>The HUD's control panels: walking, driving and flying.</summary>
    public GameUI? gameUiController;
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

    /// <summary>The objective a level's runners are named after: on level 6 only the runner of its name can be hurt.</summary>
    public SceneObject? activeObjective;
    public bool gameOver;
    public bool updateOnce;
    public bool gamePaused;
    public bool dead;
    public int enemyCount;
    public int policeCarCount;
    public bool robraryTemp;

    /// <summary>The script of each level, from the mission table and its data file; none where the file was left out.</summary>
    public Mission?[] missions = [];

    /// <summary>The running mission's ending has begun; a kill rule that fires again starts no second one.</summary>
    bool endingStarted;

    /// <summary>
    /// Counter rules judge only a mission that is under way: its level shown and not yet decided. In
    /// free roam, during its briefing or after its end, kills and wrecks decide nothing.
    /// </summary>
    bool MissionRunning => activeLevel is { IsAlive: true, ActiveSelf: true } && !gameOver;

    /// <summary>The script of the current level.</summary>
    public Mission? mission => MissionOf(levelNum);

    /// <summary>A mission is under way: its level shown and not yet decided.</summary>
    public bool MissionUnderWay => MissionRunning;

    Mission? MissionOf(int level) => level >= 0 && level < missions.Length ? missions[level] : null;

    T? Current<T>() where T : Mission => mission as T;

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
        var retry = settings.GetInt(StoredKeys.RetryLevel) - 1;
        if (retry >= 0)
        {
            settings.SetInt(StoredKeys.RetryLevel, 0);
            if (MissionOf(retry)?.PlacementNamed(Mission.RetryPlacement) is { } near) PlacePlayer(near.At.Position, near.Facing);
        }
        if (settings.GetInt(StoredKeys.EnterFromStore) != 1) return;
        var door = CityLayout.Landmarks["GunShop"];
        activePlayer.Transform.SetPositionAndRotation(door.At, Rotations.Euler(0f, door.Yaw, 0f));
        settings.SetInt(StoredKeys.EnterFromStore, 0);
    }

    public void RecheckForTheMission()
    {
        if (CanOfferMission) uiManRef?.RequestForCall();
    }

    /// <summary>
    /// A call may offer the next job: the player is on the streets and no mission runs. A level whose
    /// mission file was left out is not offered: its call would start nothing.
    /// </summary>
    public bool CanOfferMission
    {
        get
        {
            if (activePlayer == null || activeLevel != null) return false;
            var next = Runtime.Settings.GetInt(StoredKeys.CurrentLevel);
            return next < 0 || next >= missions.Length || missions[next] != null;
        }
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
        // Each mission starts on full health, whatever the last one or free roam left him.
        playerHealth = MaxHealth;
        ShowHealth();
        updateOnce = true;
        PickDropObjectChecker();
        enemyCount = 0;
        policeCarCount = 0;
        endingStarted = false;
        mission?.LevelStarted();
        ActivateBGSFX(0);
        heliInPoint1?.SetActive(false);
        heliInPoint2?.SetActive(false);
        robraryTemp = false;
    }

    public void PickDropObjectChecker()
    {
        if (!updateOnce) return;
        updateOnce = false;
        if (mission is { ShowsFirstObjective: true }) ObjectiveAt(0)?.SetActive(true);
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
        if (bgNum != 0 || mission == null) return;
        SceneObject?[] tracks = [ui.GamePlay_Bg, ui.GamePlay_Bg1, ui.GamePlay_Bg2];
        var track = mission.Data.Music;
        if (track >= 0 && track < tracks.Length) tracks[track]?.SetActive(true);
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
        if (MissionRunning) mission?.killingGangstarCount();
    }

    public void killingGangstarCount2()
    {
        enemyCount++;
        if (MissionRunning) mission?.killingGangstarCount2();
    }

    public void DestoryPoliceCarCount()
    {
        policeCarCount++;
        if (MissionRunning) mission?.DestoryPoliceCarCount();
    }

    /// <summary>The military camp falls with at least twelve police cars wrecked and five enemies down.</summary>
    public void DestoryMiltraybaseCamp()
    {
        if (MissionRunning && policeCarCount > 11 && enemyCount > 4) EndMission(won: true, 2f);
    }

    // ---- the level scripts' operations, forwarded to the mission of the current level ----

    public void Level0GangFightCall() => Current<GangFight>()?.Level0GangFightCall();

    public void BankIn() => Current<BankJob>()?.BankIn();

    /// <summary>The briefcase appears.</summary>
    public void showBarefcase() => Current<BankJob>()?.showBarefcase();

    /// <summary>From here on the enemies that die report to the second kill rule, counted afresh.</summary>
    public void PickBarefcase() => Current<BankJob>()?.PickBarefcase();

    public void PoliceVanIn() => Current<PoliceVan>()?.PoliceVanIn();

    public void Level2Complete() => Current<PoliceVan>()?.Level2Complete();

    public void Level9JailBroke() => Current<JailBreak>()?.Level9JailBroke();

    /// <summary>The jail key shows, with its shot.</summary>
    public void KeyPickCamOn() => Current<JailBreak>()?.KeyPickCamOn();

    public void jailDoorPointCamOn() => Current<JailBreak>()?.jailDoorPointCamOn();

    public void Level10PickBoos() => Current<BossHunt>()?.Level10PickBoos();

    public void Level10DropBoos() => Current<BossHunt>()?.Level10DropBoos();

    /// <summary>The boss comes out.</summary>
    public void killTheBoss() => Current<BossHunt>()?.killTheBoss();

    /// <summary>The player walked out of the military camp's entrance.</summary>
    public void CampEntranceLeft() => Current<MilitaryCamp>()?.CampEntranceLeft();

    // ---- the steps the scripts are made of ----

    internal void StartEnding(IEnumerator<Wait> ending)
    {
        if (endingStarted) return;
        endingStarted = true;
        StartSequence(ending);
    }

    /// <summary>A level's cut-scene camera takes over from the rig, and the HUD steps aside.</summary>
    internal void CutScene(bool on)
    {
        CamersScript?.SetActive(!on);
        if (mainCanvas != null) mainCanvas.Enabled = !on;
    }

    internal void Fade(bool on) => fadeOutScreen?.SetActive(on);

    /// <summary>The orbit camera comes round behind him too, so he sees what he was placed facing.</summary>
    internal void PlacePlayer(Vector3 position, float yaw)
    {
        activePlayer?.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        if (CamersScript?.GetComponent<Vehicles.PlayerCamera>() is not { } orbit) return;
        orbit.x = yaw;
        orbit.xSmooth = yaw;
    }

    internal void EndMission(bool won, float delay)
    {
        uiManRef?.StartSequence(uiManRef.GameOverUI(won, delay));
        gameOver = true;
    }

    void ShowHealth()
    {
        if (healthSlider != null) healthSlider.FillAmount = playerHealth / MaxHealth;
    }

    /// <summary>Entry <paramref name="index"/> of the current level's objective list, where there is one.</summary>
    internal SceneObject? ObjectiveAt(int index) => index < levelObjectives.Count ? levelObjectives[index] : null;
}
