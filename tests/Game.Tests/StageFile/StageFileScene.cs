/*
 * Provides the scene, file and comparison helpers that the stage file tests share. The
 * StageFileScene constructor resets the engine, points DataFolder at a new temporary folder and
 * calls Build, which creates the objects and wires a HandleData to them. Tests then write files
 * with Write and Header or place objects with Block and Pin, and look at the result through
 * Blocks, Pins, ColorOf and EmissionOf. The engine state is static, so a new StageFileScene takes
 * the place of the one before it.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game.Tests;

/// The play controller's camera distance, as far as stage files need it.
public sealed class CameraDistanceProbe : Behaviour, ICameraDistanceHolder
{
    /// <summary>
    /// Public so that tests can set and read it directly, while HandleData goes through the
    /// interface.
    /// </summary>
    public float distance;
    public float GetCameraDistance() => distance;
    public void SetCameraDistance(float cameraDistance) => distance = cameraDistance;
}

/// A headless scene with what HandleData is wired to: controller, camera target, ground, stage
/// root and the two groups, the block and pin templates. Each test gets its own data folder.
public sealed class StageFileScene
{
    public readonly EngineHost Host;
    public HandleData Data;
    public CameraDistanceProbe Camera;
    public SceneObject Controller, Target, Ground, Player, Group, Load;
    public readonly string Dir;

    public StageFileScene(string sceneName = "OpenStageScene")
    {
        Host = EngineHost.CreateHeadless();
        EngineHost.ResetStatics();
        // Created and set before Build, so the objects start out with this test's folder and find
        // no autosave from another one.
        Dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Dir);
        DataFolder.Path = Dir;
        Build(sceneName);
    }

    /// A fresh scene of the same make (what a scene load would give).
    public void Build(string sceneName = "OpenStageScene")
    {
        // Must come first, since new objects go into the active scene. A second call to Build
        // replaces the fields below, and references a test kept from before then point to the old
        // scene.
        SceneManager.NewEmptyScene(sceneName);
        Controller = new SceneObject("GameController");
        Camera = Controller.AddComponent<CameraDistanceProbe>();
        Target = new SceneObject("CameraTarget");
        Ground = new SceneObject("Ground");
        // Differs from the 20 by 20 in the default header, so a test can tell whether a file
        // changed the ground.
        Ground.Transform.LocalScale = new Vector3(50, 1, 50);
        (Player, Group, Load) = StageFileTemplates.CreateStageRoots();
        Data = StageFileTemplates.AddHandleData(Controller, Target, Ground, Player, Group, Load);
    }

    /// <summary>
    /// Names a place in the test's folder without creating anything, so it also serves for missing
    /// files.
    /// </summary>
    public string PathOf(string name) => System.IO.Path.Combine(Dir, name);

    public string Write(string name, string text, bool bom = true)
    {
        var p = PathOf(name);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // GetBytes adds no byte order mark of its own, so the file has exactly one or none.
        File.WriteAllBytes(p, bom ? new byte[] { 0xEF, 0xBB, 0xBF }.Concat(bytes).ToArray() : bytes);
        return p;
    }

    /// <summary>
    /// Searches the scene at each call, so objects inside groups and ones added later are included.
    /// Keep the array if the same set is needed twice.
    /// </summary>
    public SceneObject[] Blocks => SceneManager.FindAllWithTag(Tags.Block);
    public SceneObject[] Pins => SceneManager.FindAllWithTag(Tags.Pin);

    public SceneObject Block(Vector3 position, Vector3 euler, Vector3 scale, Color color, SceneObject parent = null) =>
        Make(Data.blockObj, position, euler, scale, color, parent);

    public SceneObject Pin(Vector3 position, Vector3 euler, Color color, SceneObject parent = null) =>
        Make(Data.pinObj, position, euler, Vector3.One, color, parent);

    /// <summary>
    /// The object is put under its parent first and placed afterwards, so position and rotation are
    /// world values even in a moved or turned group. The scale is local to the parent. Without a
    /// parent it goes under the stage root, as with group number 0 in a file.
    /// </summary>
    SceneObject Make(Template t, Vector3 position, Vector3 euler, Vector3 scale, Color color, SceneObject parent)
    {
        var o = t.Instantiate();
        o.Transform.SetParent((parent ?? Player).Transform, true);
        o.Transform.Position = position;
        o.Transform.Rotation = EulerAngles.ToQuaternion(euler);
        o.Transform.LocalScale = scale;
        ColorUtil.Paint(o.GetComponent<MeshRenderer>().Material, color);
        return o;
    }

    public static Color ColorOf(SceneObject o) => o.GetComponent<MeshRenderer>().Material.Color;
    public static Color EmissionOf(SceneObject o) => o.GetComponent<MeshRenderer>().Material.GetColor(Material.EmissionColor);

    /// The header of a stage file (lines 1 to 12) with the given line 8 and group rows.
    public static string Header(string line8 = "30,5,20,20",
        string group = "Group1,0,0,0,0,0,0,empty,empty,empty,empty,empty,empty,empty",
        string load = "LoadObj,0,0,0,0,0,0,empty,empty,empty,empty,empty,empty,empty") =>
        "Brakkenfall\nData Version\n1\nStage Title,Author,Comment\ntest,test,test\n \n" +
        "Camera distance,Camera height,Ground Size X,Ground Size Z\n" + line8 + "\n \n" +
        HandleData.ObjectHeader + "\n" + group + "\n" + load + "\n";
}

/// <summary>
/// Comparisons with a tolerance, for values that went through float arithmetic. They throw xunit's
/// own exception, so a mismatch is reported like a failed assertion.
/// </summary>
static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        // The tolerance limits the length of the difference, not each component.
        if (Vector3.Distance(expected, actual) > tol)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    /// Same rotation: the turned axes agree (q and −q are the same turn).
    public static void SameRotation(Quaternion expected, Quaternion actual, float tol = 1e-4f)
    {
        // Three axes are needed: a turn about X leaves X itself in place, so a single axis could
        // miss a difference.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            if (Vector3.Distance(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual)) > tol)
                throw new Xunit.Sdk.XunitException($"expected rotation {EulerAngles.FromQuaternion(expected)}, got {EulerAngles.FromQuaternion(actual)}");
    }

    public static void Near(Color expected, Color actual, float tol = 1e-5f)
    {
        // Compared channel by channel. One step of a 0 to 255 colour is about 0.0039, far above
        // the tolerance, so neighbouring file values still count as different.
        if (MathF.Abs(expected.R - actual.R) > tol || MathF.Abs(expected.G - actual.G) > tol ||
            MathF.Abs(expected.B - actual.B) > tol || MathF.Abs(expected.A - actual.A) > tol)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }
}
