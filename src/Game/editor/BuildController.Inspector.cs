using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// The block, group and camera inspectors: what they show, the nine entries of their number fields
// and the thirty-six step buttons. Every operation works on the selection and tells the camera,
// the two group objects and a block apart by name; the camera is edited through the orbit
// camera's look-point offset.
public partial class BuildController
{
    public const string InitialHeightCaption = "Initial Height";
    public const float PositionLimit = 100f, HeightMin = -0.5f, HeightMax = 500f;
    public const float ScaleMin = 0.1f, ScaleMax = 100f;

    // ---- Display ----

    // The height caption in the scene's language; the English one without a text table.
    string InitialHeightName
    {
        get
        {
            var t = GetComponent<BuildSceneTranslation>();
            return t ? t.GetInitialHeightText() ?? "" : InitialHeightCaption;
        }
    }

    /// Every position label of the three inspectors gets the values; the initial-height line only
    /// while the camera is selected.
    public void ShowPosition(float xPos, float yPos, float zPos)
    {
        foreach (var (x, y, z) in new[] { (xPosText, yPosText, zPosText), (xPosGroupText, yPosGroupText, zPosGroupText),
                     (xPosCameraText, yPosCameraText, zPosCameraText) })
        {
            Show(x, xPos); Show(y, yPos); Show(z, zPos);
        }
        if (clickObj && mainCameraObj && clickObj == mainCameraObj && initialHeightText)
            initialHeightText.Content = InitialHeightName + Numbers.Shown(TargetHeight);
    }

    public void ShowRotation(float xRot, float yRot, float zRot)
    {
        Show(xRotText, xRot); Show(yRotText, yRot); Show(zRotText, zRot);
        Show(xRotGroupText, xRot); Show(yRotGroupText, yRot); Show(zRotGroupText, zRot);
    }

    public void ShowScale(float xSca, float ySca, float zSca)
    {
        Show(xScaText, xSca); Show(yScaText, ySca); Show(zScaText, zSca);
    }

    public void ShowPosition(Vector3 p) => ShowPosition(p.X, p.Y, p.Z);
    public void ShowRotation(Vector3 e) => ShowRotation(e.X, e.Y, e.Z);
    public void ShowScale(Vector3 s) => ShowScale(s.X, s.Y, s.Z);

    static void Show(Text label, float v)
    {
        if (label) label.Content = Numbers.Shown(v);
    }

    float TargetHeight => cameraTargetObj ? cameraTargetObj.Transform.Position.Y : 0f;

    // ---- What is selected ----

    enum Selected { None, Camera, Group, Block }

    Selected Kind()
    {
        var o = clickObj;
        if (!o) return Selected.None;
        return o.Name switch
        {
            "Main Camera" => Selected.Camera,
            "GroupObj" or "LoadObj" => Selected.Group,
            _ => Selected.Block,
        };
    }

    /// The selection box follows the selection's new placement.
    void RedrawBox()
    {
        WireFrameOff();
        WireFrameOn();
    }

    static Vector3 With(Vector3 v, int axis, float n) => axis switch { 0 => v with { X = n }, 1 => v with { Y = n }, _ => v with { Z = n } };

    static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// Reads a field's number (0 for text that is not a finite number) and empties the field.
    static float Take(NumberField field)
    {
        if (!field) return 0f;
        float v = Numbers.ParseEntry(field.Text);
        field.Text = "";
        return v;
    }

    /// An entry that finds nothing to apply to is dropped all the same: no text is left waiting
    /// in a field (its inspector may have closed under the typing, by a deletion for instance).
    static void Clear(params NumberField[] fields)
    {
        foreach (var f in fields) if (f) f.Text = "";
    }

    // ---- Position ----

    /// Lower bound of a position axis; for the camera's Y it keeps the look point above the ground.
    float PositionFloor(int axis, bool camera) => axis != 1 ? -PositionLimit : camera ? HeightMin - TargetHeight : HeightMin;

    static float PositionCeiling(int axis) => axis == 1 ? HeightMax : PositionLimit;

    void EnterPosition(int axis, NumberField block, NumberField group, NumberField camera)
    {
        var kind = Kind();
        if (kind == Selected.None) { Clear(block, group, camera); return; }
        var field = kind switch { Selected.Camera => camera, Selected.Group => group, _ => block };
        float n = Take(field);
        float floor = PositionFloor(axis, kind == Selected.Camera), ceiling = PositionCeiling(axis);
        if (n < floor) n = floor;
        else if (n > ceiling) n = ceiling;
        PlacePosition(kind, axis, n);
    }

    void StepPosition(int axis, float step)
    {
        var kind = Kind();
        if (kind == Selected.None) return;
        float now = kind == Selected.Camera ? (Orbit ? Axis(Orbit.GetOffset(), axis) : 0f) : Axis(clickObj.Transform.Position, axis);
        float n = step > 0 ? MathF.Min(now + step, PositionCeiling(axis)) : MathF.Max(now + step, PositionFloor(axis, kind == Selected.Camera));
        PlacePosition(kind, axis, n);
    }

    void PlacePosition(Selected kind, int axis, float n)
    {
        using var change = Change("position");
        if (kind == Selected.Camera)
        {
            var orbit = Orbit;
            if (!orbit) return;
            orbit.SetOffset(With(orbit.GetOffset(), axis, n));
            ShowPosition(orbit.GetOffset());
            return;
        }
        var t = clickObj.Transform;
        t.Position = With(t.Position, axis, n);
        RedrawBox();
        ShowPosition(t.Position);
    }

    // ---- Rotation: the local angles read, a world rotation made from them written ----

    void EnterRotation(int axis, NumberField block, NumberField group)
    {
        var kind = Kind();
        if (kind is Selected.None or Selected.Camera) { Clear(block, group); return; }
        float n = Take(kind == Selected.Group ? group : block);
        PlaceRotation(axis, n);
    }

    void StepRotation(int axis, float step)
    {
        var kind = Kind();
        if (kind is Selected.None or Selected.Camera) return;
        PlaceRotation(axis, Axis(clickObj.Transform.LocalEulerAngles, axis) + step);
    }

    void PlaceRotation(int axis, float n)
    {
        using var change = Change("rotation");
        var t = clickObj.Transform;
        t.EulerAnglesWorld = With(t.LocalEulerAngles, axis, n);
        RedrawBox();
        ShowRotation(t.LocalEulerAngles);
    }

    // ---- Scale: blocks only ----

    void EnterScale(int axis, NumberField field)
    {
        if (Kind() != Selected.Block) { Clear(field); return; }
        float n = Take(field);
        if (n <= 0f) n = ScaleMin;
        else if (n >= ScaleMax) n = ScaleMax;
        PlaceScale(axis, n);
    }

    /// Only X is capped by its buttons; Y and Z grow past the entries' bound.
    void StepScale(int axis, float step)
    {
        if (Kind() != Selected.Block) return;
        float n = Axis(clickObj.Transform.LocalScale, axis) + step;
        if (step > 0 && axis == 0 && n > ScaleMax) n = ScaleMax;
        if (step < 0 && n < ScaleMin) n = ScaleMin;
        PlaceScale(axis, n);
    }

    void PlaceScale(int axis, float n)
    {
        using var change = Change("scale");
        var t = clickObj.Transform;
        t.LocalScale = With(t.LocalScale, axis, n);
        RedrawBox();
        ShowScale(t.LocalScale);
    }

    // ---- The entries, called at the end of an entry in their number fields ----

    public void SetXPos() => EnterPosition(0, xPosIF, xPosGroupIF, xPosCameraIF);
    public void SetYPos() => EnterPosition(1, yPosIF, yPosGroupIF, yPosCameraIF);
    public void SetZPos() => EnterPosition(2, zPosIF, zPosGroupIF, zPosCameraIF);
    public void SetXRot() => EnterRotation(0, xRotIF, xRotGroupIF);
    public void SetYRot() => EnterRotation(1, yRotIF, yRotGroupIF);
    public void SetZRot() => EnterRotation(2, zRotIF, zRotGroupIF);
    public void SetXSca() => EnterScale(0, xScaIF);
    public void SetYSca() => EnterScale(1, yScaIF);
    public void SetZSca() => EnterScale(2, zScaIF);

    // ---- The step buttons ----

    const float PosStep = 0.1f, PosStep10 = 1f, RotStep = 1f, RotStep10 = 10f, ScaStep10 = 1f;

    public void AddPosX() => StepPosition(0, PosStep);
    public void SubPosX() => StepPosition(0, -PosStep);
    public void AddPosY() => StepPosition(1, PosStep);
    public void SubPosY() => StepPosition(1, -PosStep);
    public void AddPosZ() => StepPosition(2, PosStep);
    public void SubPosZ() => StepPosition(2, -PosStep);
    public void AddPosX10() => StepPosition(0, PosStep10);
    public void SubPosX10() => StepPosition(0, -PosStep10);
    public void AddPosY10() => StepPosition(1, PosStep10);
    public void SubPosY10() => StepPosition(1, -PosStep10);
    public void AddPosZ10() => StepPosition(2, PosStep10);
    public void SubPosZ10() => StepPosition(2, -PosStep10);

    public void AddRotX() => StepRotation(0, RotStep);
    public void SubRotX() => StepRotation(0, -RotStep);
    public void AddRotY() => StepRotation(1, RotStep);
    public void SubRotY() => StepRotation(1, -RotStep);
    public void AddRotZ() => StepRotation(2, RotStep);
    public void SubRotZ() => StepRotation(2, -RotStep);
    public void AddRotX10() => StepRotation(0, RotStep10);
    public void SubRotX10() => StepRotation(0, -RotStep10);
    public void AddRotY10() => StepRotation(1, RotStep10);
    public void SubRotY10() => StepRotation(1, -RotStep10);
    public void AddRotZ10() => StepRotation(2, RotStep10);
    public void SubRotZ10() => StepRotation(2, -RotStep10);

    public void AddScaX() => StepScale(0, value);
    public void SubScaX() => StepScale(0, -value);
    public void AddScaY() => StepScale(1, value);
    public void SubScaY() => StepScale(1, -value);
    public void AddScaZ() => StepScale(2, value);
    public void SubScaZ() => StepScale(2, -value);
    public void AddScaX10() => StepScale(0, ScaStep10);
    public void SubScaX10() => StepScale(0, -ScaStep10);
    public void AddScaY10() => StepScale(1, ScaStep10);
    public void SubScaY10() => StepScale(1, -ScaStep10);
    public void AddScaZ10() => StepScale(2, ScaStep10);
    public void SubScaZ10() => StepScale(2, -ScaStep10);
}
