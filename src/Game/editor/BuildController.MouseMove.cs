using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// Moving the selection with the mouse. A left press on the selected block (or on a member of the
// selected group) takes the press from the orbit camera; once the pointer has moved a few pixels
// the block (or the group object) follows it across the horizontal plane through the point
// grabbed, keeping that point under the pointer. X and Z snap to the small grid's spacing unless
// Shift is held, within the inspector's bounds. A press anywhere else, and every right-button
// press, still turns the camera; a press that never moved the block is still a click.
public partial class BuildController
{
    /// Pointer travel, as a share of the screen width, before a press on the selection moves it:
    /// a click's jitter must not shift a block onto the grid.
    public const float MoveThreshold = 0.006f;

    SceneObject dragTarget;
    Vector3 dragGrabOffset;
    float dragPlaneY;
    Vector2 dragPressPixel;
    bool dragMoving;
    // The press being released moved the selection: its release is not a click.
    bool pressMovedSelection;

    /// True while a press on the selection is held (moving or about to).
    bool IsDraggingSelection => dragTarget;

    void MoveByPointer()
    {
        if (Input.PrimaryDown) BeginGrab();
        if (dragTarget is null) return;
        if (!dragTarget || buildMode != 1 || !StillGrabbed()) { EndGrab(); return; }
        if (Input.PrimaryHeld) FollowPointer();
        else EndGrab();
    }

    // The selection changed under the press (a removal, a new stage): the press lets go.
    bool StillGrabbed() => clickObj == dragTarget;

    void BeginGrab()
    {
        pressMovedSelection = false;
        EndGrab();
        var selected = clickObj;
        var kind = Kind();
        if (buildMode != 1 || kind is Selected.None or Selected.Camera) return;
        if (UiSystem.IsPointerOverControl(0)) return;
        var cam = mainCameraObj ? mainCameraObj.GetComponent<Camera>() : Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        if (!(ray.Direction.LengthSquared() > 0f)) return;
        ray = ray with { Direction = Vector3.Normalize(ray.Direction) };
        bool any = Physics.Raycast(ray, out var hit);
        Vector3 grabbed;
        if (any && Holds(selected, hit.SceneObject)) grabbed = hit.Point;
        // A copy that Duplicate left in the same place may take the first hit; the selection
        // counts as pressed if the ray meets it no further away.
        else if (!FrontBox(selected, ray, any ? hit.Distance + SameSurface : float.PositiveInfinity, out grabbed)) return;
        dragTarget = selected;
        dragPlaneY = grabbed.Y;
        dragGrabOffset = selected.Transform.Position - grabbed;
        dragPressPixel = Input.MousePosition;
        inputManager?.TakePress();
    }

    /// The object hit is the selected block, or lies inside the selected group.
    static bool Holds(SceneObject selected, SceneObject hit)
    {
        for (var t = hit ? hit.Transform : null; t != null; t = t.Parent)
            if (t.SceneObject == selected) return true;
        return false;
    }

    /// How much further than the first hit a face may lie and still count as the same surface.
    const float SameSurface = 0.02f;

    /// The nearest point within reach where the ray meets the box of the selected block, or of a
    /// block of the selected group.
    static bool FrontBox(SceneObject selected, Ray ray, float reach, out Vector3 point)
    {
        point = default;
        float best = reach;
        bool found = false;
        void Try(SceneObject o)
        {
            if (!o || o.Tag != Tags.Block || !BoxHit(o.Transform, ray, out float d) || d > best) return;
            best = d;
            found = true;
        }
        if (IsGroup(selected))
            foreach (var member in selected.Transform.Children) Try(member.SceneObject);
        else Try(selected);
        if (found) point = ray.Origin + ray.Direction * best;
        return found;
    }

    /// Where a ray enters a block's unit box (its mesh and collider) along the ray; the distance
    /// along an affine map is the same in the block's own frame.
    static bool BoxHit(Transform t, Ray ray, out float distance)
    {
        distance = 0f;
        var o = t.InverseTransformPoint(ray.Origin);
        var d = t.InverseTransformPoint(ray.Origin + ray.Direction) - o;
        float enter = 0f, leave = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Axis(o, axis), da = Axis(d, axis);
            if (!float.IsFinite(oa) || !float.IsFinite(da)) return false;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > 0.5f) return false;
                continue;
            }
            float a = (-0.5f - oa) / da, b = (0.5f - oa) / da;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
            if (enter > leave) return false;
        }
        distance = enter;
        return enter > 0f; // a ray from inside the box has not pressed on it
    }

    void FollowPointer()
    {
        if (!dragMoving)
        {
            if (Vector2.Distance(Input.MousePosition, dragPressPixel) < MoveThreshold * Screen.Width) return;
            dragMoving = true;
            ChangeBegin("move");
        }
        var cam = mainCameraObj ? mainCameraObj.GetComponent<Camera>() : Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        // A pointer above the horizon of the plane finds no point on it: the block waits there.
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return;
        float along = (dragPlaneY - ray.Origin.Y) / ray.Direction.Y;
        if (!(along > 0f) || !float.IsFinite(along)) return;
        var point = ray.Origin + ray.Direction * along;
        float x = point.X + dragGrabOffset.X, z = point.Z + dragGrabOffset.Z;
        if (!Input.Shift)
        {
            var (spacing, origin) = SnapGrid();
            x = Snap(x, spacing, origin.X);
            z = Snap(z, spacing, origin.Y);
        }
        x = Math.Clamp(x, -PositionLimit, PositionLimit);
        z = Math.Clamp(z, -PositionLimit, PositionLimit);
        var t = dragTarget.Transform;
        var now = t.Position;
        if (now.X == x && now.Z == z) return;
        t.Position = new Vector3(x, now.Y, z);
        // A pure shift: the boxes move along instead of being made again (a loaded building may
        // have thousands of members).
        SelectionBoxes.Shift(t.Position - now);
        ShowPosition(t.Position);
    }

    /// The small grid's spacing and where its lines cross (X, Z); spacing 1 at the origin without it.
    (float spacing, Vector2 origin) SnapGrid()
    {
        var grid = gridObj ? gridObj.GetComponent<Grid>() : null;
        if (grid == null || !(grid.gridSize > 0f) || !float.IsFinite(grid.gridSize)) return (1f, Vector2.Zero);
        var p = gridObj.Transform.Position;
        return (grid.gridSize, new Vector2(p.X, p.Z));
    }

    static float Snap(float v, float spacing, float origin) => origin + MathF.Round((v - origin) / spacing, MidpointRounding.AwayFromZero) * spacing;

    void EndGrab()
    {
        if (dragTarget is null) return;
        bool moved = dragMoving;
        dragTarget = null;
        dragMoving = false;
        if (!moved) return;
        pressMovedSelection = true;
        // Drawn afresh once the move is over, exactly as every other change leaves them.
        RedrawBox();
        ChangeEnd();
    }
}
