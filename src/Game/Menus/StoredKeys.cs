using System.Globalization;

namespace Larkspur.Menus;

/// <summary>
/// Every key the game keeps in the stored settings. Code reads and writes progress only through
/// these names, so a key is spelt in one place.
/// </summary>
public static class StoredKeys
{
    /// <summary>The player's cash (int).</summary>
    public const string CashReward = "CashReward";

    /// <summary>The level the next accepted phone call starts, 0 to 9 (int).</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Levels won, 0 to 10 (int).</summary>
    public const string LevelsDone = "LevelsDone";

    /// <summary>1 once the last level has been won (int).</summary>
    public const string GameCompleted = "GameCompleted";

    /// <summary>1 while the player is in the gun shop entered from the city (int).</summary>
    public const string EnterFromStore = "EnterFromStore";

    /// <summary>1 once the jetpack has been picked up in the city (int).</summary>
    public const string JetPackPick1 = "JetPackPick1";

    /// <summary>1 once the intro has been started (int).</summary>
    public const string IntroAnimation = "IntroAnimation";

    /// <summary>Second character owned (int).</summary>
    public const string Gangster2 = "gangster2";

    /// <summary>The daily-bonus jetpack reward was claimed (int).</summary>
    public const string JetPack = "JetPack";

    /// <summary>The last daily-bonus reference point, as local date-and-time text (text).</summary>
    public const string LastPlayedDate = "LastPlayedDate";

    /// <summary>The daily-bonus streak (int).</summary>
    public const string ContinousDays = "ContinousDays";

    /// <summary>1 when the HUD's call-back button may ring the next job at once (int; off by default).</summary>
    public const string QuickCallBack = "QuickCallBack";

    /// <summary>The file name of the last crash report a start has mentioned (text).</summary>
    public const string LastCrashReport = "LastCrashReport";

    /// <summary>1 while the frame overlay (F3 toggles it) shows the frame's figures (int; off by default).</summary>
    public const string FrameOverlay = "FrameOverlay";

    /// <summary>
    /// One more than the level whose retry the next play scene starts near (int; 0 for none): with
    /// quick call-back on, trying a mission again puts the player by it. Read once, then cleared.
    /// </summary>
    public const string RetryLevel = "RetryLevel";

    /// <summary>Position of the vehicle last chosen (int).</summary>
    public const string PlayerSelected = "PlayerSelected";

    /// <summary>Gun shop positions 1 to 5 each have an ownership key; the pistol (0) has none and is always owned.</summary>
    public const int FirstGunWithKey = 1, LastGunWithKey = 5;

    /// <summary>Vehicle selection positions 0 to 2 each have an ownership key.</summary>
    public const int VehicleCount = 3;

    /// <summary>Ownership key of the gun at shop position 1 to 5: "Gun2" to "Gun6".</summary>
    public static string Gun(int shopPosition)
    {
        if (shopPosition is < FirstGunWithKey or > LastGunWithKey)
            throw new ArgumentOutOfRangeException(nameof(shopPosition), shopPosition, "Only shop positions 1 to 5 have a key; the pistol is always owned.");
        return "Gun" + (shopPosition + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ownership key of the vehicle at selection position 0 to 2: "Vehicle0Unlocked" and so on.</summary>
    public static string Vehicle(int position)
    {
        if (position is < 0 or >= VehicleCount)
            throw new ArgumentOutOfRangeException(nameof(position), position, "Vehicle positions run from 0 to 2.");
        return "Vehicle" + position.ToString(CultureInfo.InvariantCulture) + "Unlocked";
    }
}
