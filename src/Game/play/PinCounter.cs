using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Counts the fallen pins of a bowling stage, every frame from the 11th on. Its object is named
/// "PinCounter"; the play controller shows the count.
public class PinCounter : Behaviour
{
    public int pinNumber;
    int waitCount;
    public SceneObject[] pin = Array.Empty<SceneObject>();

    protected override void Update()
    {
        waitCount += 1;
        if (waitCount < 11) return;
        int n = 0;
        if (pin != null)
            foreach (var p in pin)
            {
                if (!p) continue;
                var fall = p.GetComponent<PinFall>();
                if (fall != null && fall.pinFallFlg) n++;
            }
        pinNumber = n;
    }
}
