namespace Larkspur.Content;

/// <summary>
/// The tags of the volumes the player's trigger detector reacts to, in one place: the detector
/// switches on them, the builders and the mission files put them on volumes, and the content check
/// refuses a volume whose tag is not here.
/// </summary>
public static class TriggerTags
{
    public const string GunShop = "GunShop";
    public const string GunShopIn = "GunShopIn";
    public const string JetPackPick = "JetPackPick";
    public const string Water = "Water";
    public const string CashPick = "CashPick";
    public const string SafeCivilianIn = "SafeCivilianIn";
    public const string BankInPoint = "BankInPoint";
    public const string BarefcasePick = "BarefcasePick";
    public const string DragVanIn = "DragVanIn";
    public const string DragVanOut = "DragVanOut";
    public const string PrisonersIn = "PrisonersIn";
    public const string JailKeyPick = "JailKeyPick";
    public const string JailDoorPoint = "JailDoorPoint";
    public const string PickBoss = "PickBoss";
    public const string DropBoss = "DropBoss";
    public const string ClipPlane1 = "ClipPlane1";
    public const string ClipPlane2 = "ClipPlane2";
    public const string MiltaryBaceCamEntrance = "MiltaryBaceCamEntrance";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal)
    {
        GunShop, GunShopIn, JetPackPick, Water, CashPick, SafeCivilianIn, BankInPoint, BarefcasePick, DragVanIn, DragVanOut,
        PrisonersIn, JailKeyPick, JailDoorPoint, PickBoss, DropBoss, ClipPlane1, ClipPlane2, MiltaryBaceCamEntrance,
    };
}
