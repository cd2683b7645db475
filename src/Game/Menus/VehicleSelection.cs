/*
 * Steps through a list of vehicles by one index, `vehicleCount`, which picks the object on show,
 * its price and its stored ownership key. The stepping methods move the index and go through
 * `ShowVehicle` to `UpdateVehicleData`, which sets the price, cash and buttons from the stored
 * settings. Buying writes to those settings and then runs the same update, so the page follows
 * what is stored. Selecting stores the index and starts loading the level selection scene behind a
 * loading dialog.
 */
using System.Globalization;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;
using Larkspur.Scenes;

namespace Larkspur.Menus;

/// <summary>
/// The vehicle selection: a main page with the store links and a page where the player steps
/// through the three vehicles, buys the locked ones with cash and picks one for the chapters.
/// </summary>
public sealed class VehicleSelection : Component
{
    public const float NotEnoughSeconds = 1f;

    public SceneLoad? asyncScene;
    public List<SceneObject?> vehicles = new();
    public SceneObject? loadingDialog;
    /// <summary>
    /// Doubles as the number in the ownership key, so the order of `vehicles` must match the stored
    /// positions: reordering the list would hand owned vehicles to others.
    /// </summary>
    public int vehicleCount;
    public UiText? pointsTxt;
    public UiText? priceTxt;
    public UiButton? NextVehicleBtn, PrevVehicleBtn;
    public SceneObject? BuyBtn, SelectBtn;
    public SceneObject? lockedTxt;
    public SceneObject? notEnoughPointsTxt;
    public AudioClip? clickSound;
    public AudioSource? myAudio;
    public SceneObject? mainMenuScreen, playerSelectionScreen;

    /// <summary>This screen's store page and maker's page, from the game's configured addresses.</summary>
    public string storeUrl = "", developerUrl = "";

    protected override void OnStart()
    {
        Runtime.Time.TimeScale = 1f;
        myAudio = GetComponent<AudioSource>();
        ShowScreens("mainmenu");
        Runtime.Services.KeepScreenAwake = true;
    }

    public void ShowScreens(string request)
    {
        ShowCash();
        switch (request)
        {
            case "mainmenu":
                mainMenuScreen?.SetActive(true);
                playerSelectionScreen?.SetActive(false);
                break;
            case "playerselection":
                mainMenuScreen?.SetActive(false);
                playerSelectionScreen?.SetActive(true);
                // Opening the page also takes a step: an index of -1 opens on 0, 0 opens on 1, and
                // 2 stays at 2.
                NextVehicle();
                UpdateVehicleData();
                break;
        }
    }

    public void NextVehicle()
    {
        PlayClickSound();
        if (vehicleCount != 2) vehicleCount++;
        ShowVehicle();
    }

    public void PrevVehicle()
    {
        PlayClickSound();
        if (vehicleCount != 0) vehicleCount--;
        ShowVehicle();
    }

    public void BuyVehicleViaPoints()
    {
        PlayClickSound();
        var settings = Runtime.Settings;
        var cash = settings.GetInt(StoredKeys.CashReward);
        // With no vehicle shown, or one without `VehicleStats`, the price falls back to 0.
        var price = Shown?.GetComponent<VehicleStats>()?.pointsPrice ?? 0;
        if (cash < price)
        {
            notEnoughPointsTxt?.SetActive(true);
            Invoke(DisableTxt, NotEnoughSeconds);
            return;
        }
        // Checked before either write, because `StoredKeys.Vehicle` throws outside 0 to 2; such an
        // index leaves the cash untouched.
        if (!IsPosition(vehicleCount)) return;
        settings.SetInt(StoredKeys.Vehicle(vehicleCount), 1);
        settings.SetInt(StoredKeys.CashReward, cash - price);
        settings.Flush();
        UpdateVehicleData();
    }

    /// <summary>
    /// Does not check ownership itself; it relies on `UpdateVehicleData` showing `SelectBtn` only
    /// for an owned vehicle.
    /// </summary>
    public void SelectVehicle()
    {
        PlayClickSound();
        // Stored before the load starts, so the next scene can read the choice.
        Runtime.Settings.SetInt(StoredKeys.PlayerSelected, vehicleCount);
        StartSequence(Loading(BuildList.LevelSelection));
    }

    public void BackToMain()
    {
        PlayClickSound();
        ShowScreens("mainmenu");
    }

    /// <summary>From the main page back to the game's main menu, the way this screen was entered.</summary>
    public void BackToMenu()
    {
        PlayClickSound();
        StartSequence(Loading(BuildList.Menu));
    }

    public void RateUs()
    {
        PlayClickSound();
        Runtime.Services.OpenUrl(storeUrl);
    }

    public void MoreGames()
    {
        PlayClickSound();
        Runtime.Services.OpenUrl(developerUrl);
    }

    public void PlayClickSound() => myAudio.PlayClick(clickSound);

    public void DisableTxt() => notEnoughPointsTxt?.SetActive(false);

    public IEnumerator<Wait> Loading(string sceneName)
    {
        loadingDialog?.SetActive(true);
        asyncScene = Runtime.Scenes.LoadInBackground(sceneName);
        yield return Wait.ForLoad(asyncScene);
    }

    /// <summary>
    /// Null when the index is outside the list, which is why callers reach it through `?.`.
    /// </summary>
    SceneObject? Shown => vehicleCount >= 0 && vehicleCount < vehicles.Count ? vehicles[vehicleCount] : null;

    static bool IsPosition(int position) => position is >= 0 and < StoredKeys.VehicleCount;

    void ShowCash()
    {
        if (pointsTxt != null) pointsTxt.Text = Runtime.Settings.GetInt(StoredKeys.CashReward).ToString(CultureInfo.InvariantCulture);
    }

    void ShowVehicle()
    {
        // Hiding the whole list first means no step needs to know which vehicle was showing
        // before.
        foreach (var vehicle in vehicles) vehicle?.SetActive(false);
        Shown?.SetActive(true);
        UpdateVehicleData();
    }

    /// <summary>Each stepping button works except at its own end of the row.</summary>
    void UpdateVehicleData()
    {
        var settings = Runtime.Settings;
        // Grants the first vehicle, and must come before `owned` is read below, or a new player
        // would see position 0 locked.
        if (settings.GetInt(StoredKeys.Vehicle(0)) == 0) settings.SetInt(StoredKeys.Vehicle(0), 1);
        ShowCash();
        if (priceTxt != null) priceTxt.Text = (Shown?.GetComponent<VehicleStats>()?.pointsPrice ?? 0).ToString(CultureInfo.InvariantCulture);
        if (PrevVehicleBtn != null) PrevVehicleBtn.Interactable = vehicleCount != 0;
        // With three vehicles the button goes dead at index 2.
        if (NextVehicleBtn != null) NextVehicleBtn.Interactable = vehicleCount != vehicles.Count - 1;
        // The range test comes first so that the key is not built for a position that would throw;
        // outside the range the vehicle counts as locked.
        var owned = IsPosition(vehicleCount) && settings.GetInt(StoredKeys.Vehicle(vehicleCount)) != 0;
        BuyBtn?.SetActive(!owned);
        lockedTxt?.SetActive(!owned);
        SelectBtn?.SetActive(owned);
    }
}
