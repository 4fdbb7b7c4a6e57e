using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class TitleScene
{
    // The Load button opens the file dialog; the chosen stage file is played in "OpenStageScene".
    // A stage file dropped on the window does the same.
    static partial void WireLoadButton(Button loadButton, SceneObject holder, SceneObject adMobObj)
    {
        var caller = holder.AddComponent<FileBrowserCaller>();
        caller.AdMobObj = adMobObj;
        holder.AddComponent<StageFileDrop>();
        loadButton.Clicked += () => caller.OpenFileBrowser(false);
    }
}
