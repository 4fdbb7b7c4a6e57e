using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// Undo and redo. Every operation that changes the stage runs inside ChangeBegin/ChangeEnd: the
// stage's values are taken at the outermost begin and at its end, and a difference is one change.
// Putting a snapshot back keeps the objects at the start and the end of each group that are as
// they should be, reuses those between for the records between, creates the missing ones in their
// place and removes the rest: an undo on a large stage moves only what differs.
public partial class BuildController
{
    public Button undoButton, redoButton;

    readonly EditHistory history = new();
    int changeDepth;
    string changeWhat;
    EditHistory.Snapshot changeBefore;
    // Above 0 while nothing may be recorded: the scene's start, a mode switch, an undo being put back.
    int historyHold;
    StageRecord[] scratch = new StageRecord[EditHistory.ChunkSize];
    // The held repeating button and the token its clicks share, so that a hold is one change.
    Widget holdControl;
    object holdToken;

    public EditHistory History => history;

    bool Recording => buildMode == 1 && historyHold == 0;

    /// Starts one compound change; operations inside it record nothing of their own.
    public void ChangeBegin(string what)
    {
        if (changeDepth++ > 0) return;
        changeWhat = what;
        changeBefore = Recording ? Capture(history.Latest) : null;
    }

    /// Ends the compound change; records it if the stage differs. An unmatched end does nothing.
    public void ChangeEnd()
    {
        if (changeDepth == 0) return;
        if (--changeDepth > 0) return;
        var before = changeBefore;
        changeBefore = null;
        if (before == null || !Recording) return;
        var after = Capture(before);
        if (before.SameStage(after)) return;
        history.Record(changeWhat, before, after, HoldToken());
    }

    /// A change for the span of a using block; null is allowed (no editor in the scene).
    public readonly struct ChangeScope : IDisposable
    {
        readonly BuildController bc;
        internal ChangeScope(BuildController bc, string what)
        {
            this.bc = bc;
            if (bc) bc.ChangeBegin(what);
        }
        public void Dispose()
        {
            if (bc) bc.ChangeEnd();
        }
    }

    public static ChangeScope Change(BuildController bc, string what) => new(bc, what);

    ChangeScope Change(string what) => new(this, what);

    public bool CanUndo => buildMode == 1 && changeDepth == 0 && history.CanUndo;
    public bool CanRedo => buildMode == 1 && changeDepth == 0 && history.CanRedo;

    public void Undo()
    {
        if (CanUndo) Restore(history.Back());
    }

    public void Redo()
    {
        if (CanRedo) Restore(history.Forward());
    }

    /// Closes a compound change left open (a drag when the mode switches): it is kept as it stands.
    void CloseOpenChange()
    {
        while (changeDepth > 0) ChangeEnd();
    }

    // A click of a repeating button while it is held shares the hold's token.
    object HoldToken()
    {
        var pressed = UiSystem.PressedControl;
        if (pressed is not Button { RepeatWhileHeld: true }) return null;
        if (!ReferenceEquals(pressed, holdControl)) { holdControl = pressed; holdToken = null; }
        return holdToken ??= new object();
    }

    /// Per frame: a new press ends the hold; the keys; the two buttons grey out with nothing to do.
    void UpdateHistory()
    {
        if (!ReferenceEquals(UiSystem.PressedControl, holdControl)) { holdControl = null; holdToken = null; }
        // Keys typed into a number field are the field's.
        if (buildMode == 1 && UiSystem.FocusedField == null && Input.Control)
        {
            if (Input.GetKeyDown(Key.Z)) { if (Input.Shift) Redo(); else Undo(); }
            else if (Input.GetKeyDown(Key.Y)) Redo();
        }
        if (undoButton) undoButton.Interactable = CanUndo;
        if (redoButton) redoButton.Interactable = CanRedo;
    }

    // ---- Taking the stage's values ----

    SceneObject GroupRoot(int group) => group switch { 0 => playerObj, 1 => groupObj, _ => loadObj };

    static bool IsStageObj(SceneObject o) => o && (o.Tag == Tags.Block || o.Tag == Tags.Pin);

    /// The live blocks and pins directly under a group root, in child order.
    List<SceneObject> Members(int group)
    {
        var list = new List<SceneObject>();
        var root = GroupRoot(group);
        if (!root) return list;
        foreach (var child in root.Transform.Children)
            if (IsStageObj(child.SceneObject)) list.Add(child.SceneObject);
        return list;
    }

    static Material MaterialOf(SceneObject o) => o.GetComponent<MeshRenderer>()?.Material;

    static StageRecord RecordOf(SceneObject o, int group)
    {
        var t = o.Transform;
        var m = MaterialOf(o);
        return new StageRecord
        {
            Place = t.ExactLocal, Scale = t.LocalScale, Color = m != null ? m.Color : Color.White,
            KindAndGroup = (o.Tag == Tags.Pin ? 1 : 0) | group << 8,
        };
    }

    StageSettings CaptureSettings()
    {
        var orbit = Orbit;
        var game = Game;
        return new StageSettings(
            groupObj ? groupObj.Transform.ExactLocal : default, groupObj ? groupObj.Transform.LocalScale : Vector3.One,
            loadObj ? loadObj.Transform.ExactLocal : default, loadObj ? loadObj.Transform.LocalScale : Vector3.One,
            orbit ? orbit.GetOffset() : Vector3.Zero, game ? game.GetCameraDistance() : 0f,
            cameraTargetObj ? cameraTargetObj.Transform.LocalPosition : Vector3.Zero,
            ground ? ground.Transform.LocalScale : Vector3.One);
    }

    int SelectionCode(SceneObject o)
    {
        if (!o) return EditHistory.NoSelection;
        if (o == mainCameraObj) return EditHistory.CameraSelected;
        if (o == groupObj) return EditHistory.GroupSelected;
        if (o == loadObj) return EditHistory.LoadSelected;
        return EditHistory.NoSelection;
    }

    /// The stage's values now, sharing what equals like.
    public EditHistory.Snapshot Capture(EditHistory.Snapshot like = null)
    {
        int n = 0, selected = SelectionCode(clickObj);
        for (int g = 0; g < 3; g++)
        {
            var root = GroupRoot(g);
            if (!root) continue;
            foreach (var child in root.Transform.Children)
            {
                var o = child.SceneObject;
                if (!IsStageObj(o)) continue;
                if (n == scratch.Length) Array.Resize(ref scratch, scratch.Length * 2);
                if (o == clickObj) selected = n;
                scratch[n++] = RecordOf(o, g);
            }
        }
        return EditHistory.Snapshot.Take(scratch.AsSpan(0, n), CaptureSettings(), selected, like, ShownLabels(null));
    }

    Text[] ValueLabels() => new[]
    {
        xPosText, yPosText, zPosText, xRotText, yRotText, zRotText, xScaText, yScaText, zScaText,
        xPosGroupText, yPosGroupText, zPosGroupText, xRotGroupText, yRotGroupText, zRotGroupText,
        xPosCameraText, yPosCameraText, zPosCameraText, initialHeightText,
    };

    /// The labels' texts now, or with shown given, those texts put back.
    string[] ShownLabels(string[] shown)
    {
        var labels = ValueLabels();
        if (shown == null) return Array.ConvertAll(labels, l => l ? l.Content : null);
        for (int i = 0; i < labels.Length && i < shown.Length; i++)
            if (labels[i] && shown[i] != null) labels[i].Content = shown[i];
        return shown;
    }

    // ---- Putting a snapshot back ----

    void Restore(EditHistory.Snapshot s)
    {
        if (s == null) return;
        historyHold++;
        try
        {
            RestoreSettings(s.Settings);
            var objects = RestoreObjects(s);
            RestoreSelection(s.Selected, objects);
            ShownLabels(s.Shown);
        }
        finally
        {
            historyHold--;
        }
    }

    void RestoreSettings(in StageSettings st)
    {
        if (groupObj) { groupObj.Transform.ExactLocal = st.GroupPlace; groupObj.Transform.LocalScale = st.GroupScale; }
        if (loadObj) { loadObj.Transform.ExactLocal = st.LoadPlace; loadObj.Transform.LocalScale = st.LoadScale; }
        var orbit = Orbit;
        if (orbit) orbit.SetOffset(st.CameraOffset);
        var game = Game;
        if (game) game.SetCameraDistance(st.CameraDistance);
        if (cameraTargetObj) cameraTargetObj.Transform.LocalPosition = st.TargetPosition;
        if (ground) ground.Transform.LocalScale = st.GroundScale;
    }

    /// Every object of the snapshot in its order.
    List<SceneObject> RestoreObjects(EditHistory.Snapshot s)
    {
        var objects = new List<SceneObject>(s.Count);
        int start = 0;
        for (int g = 0; g < 3; g++)
        {
            var root = GroupRoot(g);
            var current = Members(g);
            int count = 0;
            while (start + count < s.Count && s[start + count].Group == g) count++;
            // What already stands as it should at the start and at the end (a block deleted or
            // made in the middle leaves the rest in place).
            int head = 0, tail = 0;
            while (head < current.Count && head < count && StageRecord.Same(RecordOf(current[head], g), s[start + head])) head++;
            while (tail < current.Count - head && tail < count - head
                   && StageRecord.Same(RecordOf(current[current.Count - 1 - tail], g), s[start + count - 1 - tail])) tail++;
            for (int k = 0; k < head; k++) objects.Add(current[k]);
            var before = tail > 0 ? current[current.Count - tail].Transform : null;
            int have = current.Count - head - tail, want = count - head - tail, k2 = 0;
            for (; k2 < want; k2++)
            {
                var r = s[start + head + k2];
                SceneObject o = null;
                if (k2 < have)
                {
                    if (KindOf(current[head + k2]) == r.Kind) o = current[head + k2];
                    else
                    {
                        // Another kind here: the rest between is made anew, so that the order stays.
                        RemoveRange(current, head + k2, head + have);
                        have = k2;
                    }
                }
                if (o == null)
                {
                    o = Create(r.Kind, root);
                    if (o && before != null && root) o.Transform.SetSiblingIndex(IndexIn(root.Transform, before));
                }
                if (o) Apply(o, r);
                objects.Add(o);
            }
            if (k2 < have) RemoveRange(current, head + k2, head + have);
            for (int k = current.Count - tail; k < current.Count; k++) objects.Add(current[k]);
            start += count;
        }
        return objects;
    }

    static int IndexIn(Transform parent, Transform child)
    {
        var children = parent.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i] == child) return i;
        return children.Count;
    }

    static int KindOf(SceneObject o) => o.Tag == Tags.Pin ? 1 : 0;

    SceneObject Create(int kind, SceneObject root)
    {
        var template = kind == 1 ? (Data?.pinObj ?? StageFileTemplates.Pin) : blockObj;
        if (template == null || !root) return null;
        var o = template.Instantiate();
        o.Transform.SetParent(root.Transform, false);
        return o;
    }

    static void Apply(SceneObject o, in StageRecord r)
    {
        var t = o.Transform;
        if (t.ExactLocal != r.Place) t.ExactLocal = r.Place;
        if (t.LocalScale != r.Scale)
        {
            t.LocalScale = r.Scale;
            ColliderThickness.Ensure(o);
        }
        var m = MaterialOf(o);
        if (m != null && !m.Color.Equals(r.Color)) ColorUtil.Paint(m, r.Color);
    }

    // From the end: each leaves its group at once (the group reads as it should straight away).
    static void RemoveRange(List<SceneObject> list, int from, int to)
    {
        for (int j = to - 1; j >= from; j--)
        {
            list[j].Transform.SetParent(null, true);
            list[j].Remove();
        }
    }

    /// The selection as it was, with its inspector's values and its selection boxes.
    void RestoreSelection(int code, List<SceneObject> objects)
    {
        WireFrameOff();
        switch (code)
        {
            case EditHistory.CameraSelected:
                clickObj = mainCameraObj;
                var orbit = Orbit;
                if (orbit) ShowPosition(orbit.GetOffset());
                break;
            case EditHistory.GroupSelected: SelectGroup(groupObj); break;
            case EditHistory.LoadSelected: SelectGroup(loadObj); break;
            default:
                clickObj = code >= 0 && code < objects.Count ? objects[code] : null;
                if (!clickObj) break;
                ShowBlock(clickObj);
                WireFrameOn();
                if (groupToggle) groupToggle.SetIsOnWithoutNotify(clickObj.Transform.Parent == (groupObj ? groupObj.Transform : null));
                break;
        }
    }
}
