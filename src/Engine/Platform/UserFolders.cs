namespace Brakkenfall.Engine;

/// Folders of the player's own that the game may write into when asked: the pictures folder.
public static class UserFolders
{
    /// The player's pictures folder: on Linux and the BSDs XDG_PICTURES_DIR (the environment, else
    /// user-dirs.dirs in $XDG_CONFIG_HOME or ~/.config), else ~/Pictures; elsewhere the system's own.
    public static string Pictures()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var own = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(own) ? Path.Combine(home, "Pictures") : own;
        }
        var env = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(env) && Path.IsPathRooted(env)) return env;
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        string dirs = null;
        var file = Path.Combine(config, "user-dirs.dirs");
        if (File.Exists(file))
        {
            var bytes = RegularFile.ReadAllBytes(file, 64 * 1024, out var problem);
            if (bytes != null) dirs = System.Text.Encoding.UTF8.GetString(bytes);
            else DebugLog.Log("user-dirs.dirs not read: " + problem);
        }
        return PicturesFromUserDirs(dirs, home) ?? Path.Combine(home, "Pictures");
    }

    /// XDG_PICTURES_DIR from the text of a user-dirs.dirs file ("$HOME/..." or an absolute path in
    /// double quotes); null when the file does not set it, sets it to the home folder itself (what
    /// XDG means by "no such folder") or to anything else.
    public static string PicturesFromUserDirs(string text, string home)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1].Replace("\\\"", "\"");
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            else if (!value.StartsWith('/')) continue;
            found = value; // the last assignment counts, as in the shell
        }
        if (found == null) return null;
        var full = found.TrimEnd('/');
        return full.Length == 0 || full == home.TrimEnd('/') ? null : full;
    }
}
