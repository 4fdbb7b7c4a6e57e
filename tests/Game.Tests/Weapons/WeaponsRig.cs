using System.Numerics;
using System.Reflection;
using Brakkenfall.Engine;
using Brakkenfall.Game;

namespace Brakkenfall.Game.Tests;

/// A headless play area for the launcher: a main camera, a canvas with the launcher's controls,
/// scripted input and an empty settings store.
internal sealed class WeaponsRig
{
    public EngineHost Host;
    public ScriptedInput In;
    public Camera Cam;
    public BulletGenerator Gen;
    public bool Paused;

    public NullAudioBackend Audio => (NullAudioBackend)Host.Audio;

    public static WeaponsRig Create(int language = 5)
    {
        var rig = new WeaponsRig();
        rig.Host = EngineHost.CreateHeadless();
        EngineHost.ResetStatics();
        // The pixel positions of the launcher's buttons are worked out for the reference window; a
        // test before this one may have left another size.
        Screen.Size = (1334, 750);
        rig.In = (ScriptedInput)rig.Host.InputSource;
        TitleController.languageNum = language;

        var camObj = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camObj.Transform.Position = new Vector3(0, 6, -20);
        camObj.Transform.LookAt(new Vector3(0, 3, 0), Vector3.UnitY);
        rig.Cam = camObj.AddComponent<Camera>();

        var canvas = Ui.CreateCanvas();
        var gc = new SceneObject("GameController");
        var gen = LauncherUi.Build(canvas, gc, () => rig.Paused);
        rig.Gen = gen.GetComponent<BulletGenerator>();
        rig.Host.Step(); // start hooks
        return rig;
    }

    public void Press(Vector2 at) { In.MousePosition = at; In.LeftButton = true; }
    public void Release() => In.LeftButton = false;

    public void Tap(Vector2 at)
    {
        Press(at);
        Host.Step();
        Release();
        Host.Step();
    }

    public static readonly Vector2 PlayArea = new(500, 420);

    /// Live objects whose name is one of the given names.
    public static List<SceneObject> Named(params string[] names) =>
        SceneManager.ActiveScene.Objects.Where(o => o.IsAlive && names.Contains(o.Name)).ToList();

    /// A projectile template with only its launch behaviour (no body, so placements stay exact).
    public static Template Bare<T>(string name, string tag = null) where T : LaunchedProjectile, new() =>
        new Template(name, () =>
        {
            var o = new SceneObject(name);
            if (tag != null) o.Tag = tag;
            o.AddComponent<T>();
            return o;
        });

    public static Template Marker(string name) => new Template(name, () => new SceneObject(name));

    /// Delivers a solid contact to every behaviour of obj, as the physics does after a step.
    public static void Contact(SceneObject obj, Collider other) =>
        Call(obj, "OnContactEnter", new Contact { Collider = other, Point = obj.Transform.Position });

    /// Delivers a trigger entry to every behaviour of obj.
    public static void Trigger(SceneObject obj, Collider other) => Call(obj, "OnTriggerEnter", other);

    static void Call(SceneObject obj, string hook, object arg)
    {
        var m = typeof(Behaviour).GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (var b in obj.GetComponents<Behaviour>()) m.Invoke(b, new[] { arg });
    }

    /// A static box with a tag and its own white material.
    public static BoxCollider Box(string name, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.AddComponent<MeshRenderer>().Material = new Material(Color.White);
        return o.AddComponent<BoxCollider>();
    }
}
