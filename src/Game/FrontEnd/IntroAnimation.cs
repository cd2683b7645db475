using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Menus;
using Larkspur.Vehicles;

namespace Larkspur.FrontEnd;

/// <summary>
/// The intro of the play scene: a street shooting, then a drive, a walk and a talk, 38 s in all,
/// with four captions. Play starts when it ends or is skipped; a player back from the gun shop
/// goes straight on. It can be skipped from the second viewing on.
/// </summary>
public sealed class IntroAnimation : Component
{
    public static IntroAnimation? instance;

    public SceneObject? Text1, Text2, Text3, Text4;
    public SceneObject? Aicontroller;
    public SceneObject? CanvasForConversation;
    public SceneObject? CanvasForStartInstruction;
    public SceneObject? Canvas;
    public SceneObject? MainCamera;
    public SceneObject? GameManager1;
    public SceneObject? ShootData, WalkDataInShoot, TerifiedDataInShoot;
    public SceneObject? isWalkPoliceManCam, isShootCam, isTerifiedCam;
    public SceneObject? ComingData;
    public SceneObject? DriveData, walkData, TalkData;
    public SceneObject? isCarBackCam, isCarCamingCam, isWalkCamera, isTalkCamera;
    public SceneObject? tyre1, tyre2, tyre3, tyre4;
    public SceneObject? btnSkip;
    public SceneObject? introCanvas;
    public SceneObject? wholeData;

    bool _gameStarted;

    protected override void OnCreate()
    {
        instance = this;
        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.EnterFromStore) == 1)
        {
            wholeData?.SetActive(false);
            StartGame();
            return;
        }
        Aicontroller?.SetActive(false);
        CanvasForConversation?.SetActive(false);
        CanvasForStartInstruction?.SetActive(false);
        SetGameCanvas(false);
        MainCamera?.SetActive(false);
        GameManager1?.SetActive(false);

        if (settings.GetInt(StoredKeys.IntroAnimation) == 1) btnSkip?.SetActive(true);
        else if (settings.GetInt(StoredKeys.IntroAnimation) == 0) settings.SetInt(StoredKeys.IntroAnimation, 1);
        StartSequence(ShootSequence());
    }

    public IEnumerator<Wait> ShootSequence()
    {
        On(isWalkPoliceManCam);
        yield return Wait.Seconds(3f);
        On(Text1);
        Off(isWalkPoliceManCam);
        On(isShootCam);
        Off(WalkDataInShoot);
        On(TerifiedDataInShoot);
        yield return Wait.Seconds(3f);
        Off(isShootCam);
        On(isTerifiedCam);
        yield return Wait.Seconds(3f);
        Off(Text1);
        On(Text2);
        Off(isTerifiedCam);
        Off(ShootData);
        On(ComingData);
        yield return Wait.Seconds(3f);
        Off(ComingData);
        StartSequence(DriveSequence());
    }

    public IEnumerator<Wait> DriveSequence()
    {
        On(DriveData);
        On(isCarBackCam);
        yield return Wait.Seconds(6f);
        Off(isCarBackCam);
        On(isCarCamingCam);
        yield return Wait.Seconds(4f);
        foreach (var tyre in new[] { tyre1, tyre2, tyre3, tyre4 })
            if (tyre?.GetComponent<HeliCopterRotator>() is { } rotator) rotator.Enabled = false;
        yield return Wait.Seconds(1f);
        Off(Text2);
        On(Text3);
        On(walkData);
        Off(isCarCamingCam);
        On(isWalkCamera);
        yield return Wait.Seconds(7f);
        Off(Text3);
        On(Text4);
        Off(walkData);
        Off(isWalkCamera);
        On(TalkData);
        On(isTalkCamera);
        yield return Wait.Seconds(8f);
        Off(TalkData);
        Off(Text4);
        Off(isTalkCamera);
        Off(DriveData);
        StartGame();
    }

    /// <summary>Once the game has started, a late skip changes nothing: it would bring back the first instructions the player closed.</summary>
    public void Skip()
    {
        if (_gameStarted) return;
        StopAllSequences();
        wholeData?.SetActive(false);
        StartGame();
    }

    /// <summary>Hands the scene to the game: traffic, the first instructions, the HUD, the game's camera and the mission controller.</summary>
    void StartGame()
    {
        _gameStarted = true;
        On(Aicontroller);
        On(CanvasForStartInstruction);
        SetGameCanvas(true);
        On(MainCamera);
        On(GameManager1);
        Off(introCanvas);
    }

    void SetGameCanvas(bool enabled)
    {
        if (Canvas?.GetComponent<Engine.UI.Canvas>() is { } canvas) canvas.Enabled = enabled;
    }

    static void On(SceneObject? obj) => obj?.SetActive(true);
    static void Off(SceneObject? obj) => obj?.SetActive(false);
}
