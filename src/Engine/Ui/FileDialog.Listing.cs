namespace Brakkenfall.Engine;

public sealed partial class FileDialog
{
    /// The folder view shows at most this many rows.
    public const int MaxRows = 2000;

    /// The sub-folders (first) and the files with an allowed extension (any letter case) of a
    /// folder, each group in name order; hidden entries are left out. Throws when the folder
    /// itself cannot be listed.
    public static List<FileDialogEntry> ListFolder(string folder, IReadOnlyList<string> extensions, out bool truncated)
    {
        var options = new EnumerationOptions
        {
            IgnoreInaccessible = true,
            RecurseSubdirectories = false,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
            ReturnSpecialDirectories = false,
        };
        var folders = new List<FileDialogEntry>();
        var files = new List<FileDialogEntry>();
        foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options))
        {
            var name = info.Name;
            if (name.StartsWith('.')) continue;
            if (info is DirectoryInfo) folders.Add(new FileDialogEntry(name, info.FullName, true));
            else if (Matches(name, extensions)) files.Add(new FileDialogEntry(name, info.FullName, false));
        }
        static int ByName(FileDialogEntry a, FileDialogEntry b)
        {
            int c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        }
        folders.Sort(ByName);
        files.Sort(ByName);
        folders.AddRange(files);
        truncated = folders.Count > MaxRows;
        if (truncated) folders.RemoveRange(MaxRows, folders.Count - MaxRows);
        return folders;
    }

    static bool Matches(string name, IReadOnlyList<string> extensions)
    {
        if (extensions == null || extensions.Count == 0) return true;
        foreach (var ext in extensions)
            if (name.Length > ext.Length && name.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
