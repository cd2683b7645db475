using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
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

    public static GameManager? instance;

    public SceneObject? CamersScript;
    public Canvas? mainCanvas;

    /// <summary>The health bar: its fill shows <see cref="playerHealth"/> out of <see cref="MaxHealth"/>.</summary>
    public UiImage? healthSlider;

    public UIManager? uiManRef;
    public SceneObject? mainPlayers;
    public float playerHealth = MaxHealth;
    public SceneObject? mainLevels;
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

    /// <summary>Brings on the first character; the character shop's choice of the second comes with that shop.</summary>
    public void SetPlayer()
    {
        if (mainPlayers == null || mainPlayers.Transform.ChildCount == 0) return;
        activePlayer = mainPlayers.Transform.GetChild(0).SceneObject;
        activePlayer.SetActive(true);
        if (CamersScript?.GetComponent<Vehicles.PlayerCamera>() is { } orbit)
        {
            orbit.target = activePlayer.Transform;
            orbit.controller = activePlayer.GetComponent<Engine.Physics.Rigidbody>();
        }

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
        if (levelNum == 5 && enemyCount >= 5) DestoryMiltraybaseCamp();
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
