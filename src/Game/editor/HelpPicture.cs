using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The picture of a help page, read from help/ beside the program when the page is first shown
/// (the editor need not read all of them to start). A missing or damaged file leaves the page
/// without its picture.
public class HelpPicture : Behaviour
{
    public const string Folder = "help";
    public string fileName;
    static readonly Dictionary<string, Picture> loaded = new();

    public static string PathOf(string fileName) => Path.Combine(AppContext.BaseDirectory, Folder, fileName);

    /// The picture of a file in help/, read once per run; null when it cannot be read.
    public static Picture Get(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        lock (loaded)
        {
            if (!loaded.TryGetValue(fileName, out var p)) loaded[fileName] = p = PictureFile.Load(PathOf(fileName));
            return p;
        }
    }

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (!image) return;
        image.Picture = Get(fileName);
        image.Enabled = image.Picture != null;
    }
}
