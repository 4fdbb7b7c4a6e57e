using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Engine.Tests;

/// A headless host with a canvas, and a pointer driven through the scripted input.
internal sealed class UiRig
{
    public readonly EngineHost Host;
    public readonly ScriptedInput Input;
    public readonly Canvas Canvas;

    public UiRig(int width = 1334, int height = 750)
    {
        Screen.Size = (width, height);
        Host = EngineHost.CreateHeadless();
        EngineHost.ResetStatics();
        Input = (ScriptedInput)Host.InputSource;
        Canvas = Ui.CreateCanvas();
    }

    /// The centre of a widget as a pointer position (pixels, origin bottom-left).
    public static Vector2 Centre(Widget w)
    {
        var r = w.ScreenRect;
        return new Vector2(r.X + r.Z / 2, Screen.Height - (r.Y + r.W / 2));
    }

    public void Press(Vector2 at) { Input.MousePosition = at; Input.LeftButton = true; Host.Step(); }
    public void Move(Vector2 to) { Input.MousePosition = to; Host.Step(); }
    public void Release(Vector2 at) { Input.MousePosition = at; Input.LeftButton = false; Host.Step(); }
    public void Click(Vector2 at) { Press(at); Release(at); }
    public void Click(Widget w) => Click(Centre(w));

    /// Runs code inside the next frame's tick (after the interface has had the input).
    public T DuringNextFrame<T>(Func<T> read)
    {
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        T value = default;
        probe.Action = () => value = read();
        Host.Step();
        probe.SceneObject.Remove();
        return value;
    }

    sealed class FrameProbe : Behaviour
    {
        public Action Action;
        protected internal override void Update() => Action?.Invoke();
    }
}
