using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The stage settings panel ("Initial\nSetting"): the four stage-wide values a stage file keeps
/// beside its objects. None is stored here: the camera distance lives in the play-scene
/// controller, the camera height in the camera target, the ground size in the plate's scale.
/// Sits on the editor object beside BuildController; the panel is built by CameraGroundPanel.
public class CameraGroundSettings : Behaviour
{
    public SceneObject cameraTarget;
    public SceneObject gameController;
    public SceneObject ground;
    public SceneObject cameraGroundSettingsInspector;
    public Text cameraDistanceText;
    public NumberField cameraDistanceIF;
    public Text cameraHeightText;
    public NumberField cameraHeightIF;
    public Text groundSizeXText;
    public NumberField groundSizeXIF;
    public Text groundSizeZText;
    public NumberField groundSizeZIF;

    public const float DistanceMin = 1f, DistanceMax = 200f;
    public const float SizeMin = 1f, SizeMax = 500f;
    public const float DefaultDistance = 30f, DefaultHeight = 9f, DefaultGroundSize = 50f;

    ICameraDistanceHolder Holder => gameController ? gameController.GetComponent<ICameraDistanceHolder>() : null;

    // The labels always show the current values, also right after a stage file was read.
    protected override void Update()
    {
        var holder = Holder;
        if (holder != null) ShowCameraDistance(holder.GetCameraDistance());
        if (cameraTarget) ShowCameraHeight(cameraTarget.Transform.Position.Y);
        if (ground)
        {
            var s = ground.Transform.LocalScale;
            ShowGroundSizeX(s.X);
            ShowGroundSizeZ(s.Z);
        }
    }

    public void ShowCGSettingsInspector()
    {
        GetComponent<BuildController>()?.AllPanelOff();
        if (cameraGroundSettingsInspector) cameraGroundSettingsInspector.SetActive(true);
    }

    public void CloseCGSettingsInspector()
    {
        if (cameraGroundSettingsInspector) cameraGroundSettingsInspector.SetActive(false);
    }

    public void SetCameraDistance() => ApplyDistance(Entry(cameraDistanceIF, DistanceMin, DistanceMax));
    public void SetCameraHeight() => ApplyHeight(Entry(cameraHeightIF, SizeMin, SizeMax));
    public void SetGroundSizeX() => ApplyGroundX(Entry(groundSizeXIF, SizeMin, SizeMax));
    public void SetGroundSizeZ() => ApplyGroundZ(Entry(groundSizeZIF, SizeMin, SizeMax));

    /// All four back to the values the editor starts with.
    public void Default()
    {
        using var change = Changing("stage settings default");
        Empty(cameraDistanceIF); ApplyDistance(DefaultDistance);
        Empty(cameraHeightIF); ApplyHeight(DefaultHeight);
        Empty(groundSizeXIF); ApplyGroundX(DefaultGroundSize);
        Empty(groundSizeZIF); ApplyGroundZ(DefaultGroundSize);
    }

    public void ShowCameraDistance(float cameraDistance) => Show(cameraDistanceText, cameraDistance);
    public void ShowCameraHeight(float cameraHeight) => Show(cameraHeightText, cameraHeight);
    public void ShowGroundSizeX(float groundSizeX) => Show(groundSizeXText, groundSizeX);
    public void ShowGroundSizeZ(float groundSizeZ) => Show(groundSizeZText, groundSizeZ);

    // Each value set is a change of the stage the editor can undo.
    BuildController.ChangeScope Changing(string what) => BuildController.Change(GetComponent<BuildController>(), what);

    void ApplyDistance(float v)
    {
        using var change = Changing("camera distance");
        Holder?.SetCameraDistance(v);
        ShowCameraDistance(v);
    }

    void ApplyHeight(float v)
    {
        using var change = Changing("camera height");
        if (cameraTarget)
        {
            var p = cameraTarget.Transform.Position;
            cameraTarget.Transform.Position = new Vector3(p.X, v, p.Z);
        }
        ShowCameraHeight(v);
    }

    void ApplyGroundX(float v)
    {
        using var change = Changing("ground size");
        if (ground) { var s = ground.Transform.LocalScale; ground.Transform.LocalScale = new Vector3(v, s.Y, s.Z); }
        ShowGroundSizeX(v);
    }

    void ApplyGroundZ(float v)
    {
        using var change = Changing("ground size");
        if (ground) { var s = ground.Transform.LocalScale; ground.Transform.LocalScale = new Vector3(s.X, s.Y, v); }
        ShowGroundSizeZ(v);
    }

    /// The field's number (0 when it does not parse), bounded: below min gives min, max or more
    /// gives max. The field is emptied.
    static float Entry(NumberField field, float min, float max)
    {
        float v = Numbers.ParseEntry(field ? field.Text : null);
        if (v < min) v = min;
        else if (v >= max) v = max;
        Empty(field);
        return v;
    }

    static void Empty(NumberField field) { if (field) field.Text = ""; }

    static void Show(Text label, float value) { if (label) label.Content = Numbers.Shown(value); }
}
