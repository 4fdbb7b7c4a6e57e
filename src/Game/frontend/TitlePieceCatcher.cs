using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Removes lettering pieces that were blown off the ground plate and keep falling.
public class TitlePieceCatcher : Behaviour
{
    public float floor = -25f;
    int frame;

    protected override void Update()
    {
        // Twice a second is plenty for pieces in free fall.
        if (++frame % 30 != 0) return;
        foreach (var piece in SceneManager.FindAllWithTag(Tags.Title))
            if (piece.Transform.Position.Y < floor) piece.Remove();
    }
}
