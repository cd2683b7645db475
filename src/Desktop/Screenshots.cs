namespace Larkspur.Desktop;

/// <summary>Where F12 keeps its pictures: larkspur-city/ in the player's pictures folder (XDG_PICTURES_DIR, else ~/Pictures).</summary>
static class Screenshots
{
    public static string Folder()
    {
        // .NET reads the XDG user folders (user-dirs.dirs) for this, and falls back to ~/Pictures.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(pictures))
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), "Pictures");
        return Path.Combine(pictures, "larkspur-city");
    }
}
