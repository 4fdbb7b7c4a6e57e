using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// How a stage is rebuilt: the live remote bombs and the building go, then the building is created
/// again from its template. Every rebuild button and the launcher's type change go through here.
public static class StageRebuild
{
    /// Removes the remote bombs (unless kept), every building and every loose block and pin, then
    /// creates the building from its template (none: the stage stays empty).
    public static SceneObject Rebuild(Template building, bool keepRemoteBombs = false)
    {
        RemoveStage(keepRemoteBombs);
        return building?.Instantiate();
    }

    /// Clears the stage: remote bombs (unless kept), buildings, then loose pins and blocks, such as
    /// a stage file's.
    public static void RemoveStage(bool keepRemoteBombs = false)
    {
        if (!keepRemoteBombs) RemoveRemoteBombs();
        RemoveAll(Tags.Obj);
        RemoveAll(Tags.Pin);
        RemoveAll(Tags.Block);
    }

    public static void RemoveRemoteBombs() => RemoveAll(Tags.RemoteGranade);

    static void RemoveAll(string tag)
    {
        foreach (var o in SceneManager.FindAllWithTag(tag)) o.Remove();
    }
}
