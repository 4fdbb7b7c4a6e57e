using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game.Tests.Play;

namespace Brakkenfall.Game.Tests.Editor;

/// A headless "BuildScene" with its own data folder, driven by scripted clicks.
sealed class EditorFixture
{
    public readonly EngineHost Host;
    public readonly ScriptedInput In;
    public readonly BuildScene.Parts Parts;
    public readonly string Dir;

    public BuildController Bc => Parts.Controller;
    public FollowCamera Orbit => Parts.Play.FollowCamera;
    public Camera Cam => Parts.Play.MainCamera.GetComponent<Camera>();
    public SceneObject Player => Parts.Play.PlayerObj;
    public SceneObject Group => Parts.Play.GroupObj;
    public SceneObject Load => Parts.Play.LoadObj;
    public BuildScreen.Refs Screen => Parts.Screen;

    public EditorFixture(int language = TextTable.English)
    {
        Host = PlayFixture.Host(stage: 1, language);
        Dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", "editor-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Dir);
        DataFolder.Path = Dir;
        In = Host.Input();
        BuildScene.Parts parts = null;
        SceneManager.Register(Scenes.Build, () => parts = BuildScene.Build());
        SceneManager.LoadSceneNow(Scenes.Build);
        Host.Step(2);
        Parts = parts;
    }

    public SceneObject[] Blocks => SceneManager.FindAllWithTag(Tags.Block);

    /// A press and release without moving, at a pixel (origin bottom-left).
    public void Click(Vector2 pixel)
    {
        In.OverridePointer = true;
        In.MousePosition = pixel;
        In.LeftButton = true;
        Host.Step();
        In.LeftButton = false;
        Host.Step(2);
    }

    /// A press that moves a fifth of the screen width before it is released.
    public void Drag(Vector2 from)
    {
        In.OverridePointer = true;
        In.MousePosition = from;
        In.LeftButton = true;
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            In.MousePosition = from + new Vector2(i * 0.02f * Brakkenfall.Engine.Screen.Width, 0);
            Host.Step();
        }
        In.LeftButton = false;
        Host.Step(2);
    }

    public Vector2 PixelOf(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// The pixel at the centre of a widget.
    public static Vector2 PixelOf(Widget w)
    {
        var r = w.ScreenRect;
        return new Vector2(r.X + r.Z / 2, Brakkenfall.Engine.Screen.Height - (r.Y + r.W / 2));
    }

    /// A new block from the Create Block button, placed, scaled and painted.
    public SceneObject Block(Vector3 position, Vector3 scale, Color color, Vector3 euler = default)
    {
        Bc.CleateBlock();
        var b = BuildController.clickObj;
        b.Transform.Position = position;
        b.Transform.LocalEulerAngles = euler;
        b.Transform.LocalScale = scale;
        ColorUtil.Paint(b.GetComponent<MeshRenderer>().Material, color);
        return b;
    }

    /// A block hanging in the air where the ray through a pixel is a given distance out.
    public SceneObject BlockBehind(Vector2 pixel, float distance = 15f)
    {
        var ray = Cam.ScreenPointToRay(pixel);
        return Block(ray.Origin + ray.Direction * distance, Vector3.One, Color.White);
    }

    /// Types into a field and ends the entry as a click elsewhere would.
    public static void Enter(NumberField field, string text)
    {
        UiSystem.SetFocus(field);
        field.Text = text;
        UiSystem.ClearFocus();
    }

    public static Color ColorOf(SceneObject o) => o.GetComponent<MeshRenderer>().Material.Color;
}
