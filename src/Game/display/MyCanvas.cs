using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Shows or hides a named element of the interface canvas from anywhere.
public class MyCanvas : Behaviour
{
    static Canvas _canvas;

    protected override void Start() => _canvas = GetComponent<Canvas>();

    /// Only the canvas's direct children are searched; the first with the name is switched.
    public static void SetActive(string name, bool b)
    {
        if (_canvas != null)
        {
            var t = _canvas.Transform;
            for (int k = 0; k < t.ChildCount; k++)
            {
                var child = t.GetChild(k).SceneObject;
                if (child.IsAlive && child.Name == name)
                {
                    child.SetActive(b);
                    return;
                }
            }
        }
        DebugLog.Log("Not found objname:" + name);
    }
}
