using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game.Tests.Play;

/// A row of pins with top markers and a counter named "PinCounter"; the first few lie on the lane.
static class PinSet
{
    public static PinCounter Make(int count, int knocked)
    {
        var pins = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var pin = new SceneObject("Pin" + i) { Tag = Tags.Pin };
            bool down = i < knocked;
            pin.Transform.Position = new Vector3(i * 2f, down ? 0.3f : 1.4f, 0);
            if (down) pin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            var top = new SceneObject("PinTop", pin.Transform);
            top.Transform.LocalPosition = new Vector3(0, 1f, 0);
            pin.AddComponent<PinFall>().pinTop = top;
            pins[i] = pin;
        }
        var counter = new SceneObject("PinCounter").AddComponent<PinCounter>();
        counter.pin = pins;
        return counter;
    }
}
