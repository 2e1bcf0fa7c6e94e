namespace Sleighbound.Engine;

/// <summary>Where the game keeps settings, analytics, its log and screenshots.</summary>
public static class DataFolder
{
    public const string FolderName = "sleighbound";

    /// <summary>The per-user local application data folder + "sleighbound", created if missing.</summary>
    public static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
        {
            // No home folder (a bare service account): keep saves beside the user profile or, failing that, in temp.
            root = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(root))
            {
                root = Path.GetTempPath();
            }
        }
        var folder = Path.Combine(root, FolderName);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
