using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Asks on each press whether the pointer or a touch is over a control, and drops the answers.
public class Test : Behaviour
{
    protected override void Update()
    {
        if (!Input.PrimaryDown) return;
        _ = UiSystem.IsPointerOverControl();
        foreach (var t in Input.Touches) _ = UiSystem.IsPointerOverControl(t.FingerId);
    }
}
