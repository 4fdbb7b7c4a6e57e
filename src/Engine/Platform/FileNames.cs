namespace Brakkenfall.Engine;

/// What the desktops' file systems refuse in a file name: path separators, wildcards, quotes,
/// angle brackets, the pipe and control characters.
public static class FileNames
{
    const string Refused = "\\/:*?\"<>|";

    public static bool IsRefused(char c) => char.IsControl(c) || Refused.IndexOf(c) >= 0;
}
