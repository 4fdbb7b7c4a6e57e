namespace Brakkenfall.Engine;

/// Delayed calls in scene time, run at step 5 of the frame, in the order they fall due. A call that
/// belongs to the world (an object removed after its effect has played) counts world time instead, so
/// slow motion stretches it with the world.
public sealed class Invoker
{
    sealed class Entry
    {
        public float due; public long order; public EngineObject owner; public Action action; public string name; public bool world;
    }

    readonly List<Entry> entries = new();
    long counter;

    public void Schedule(float seconds, EngineObject owner, Action action, string name = null, bool world = false)
    {
        float now = world ? Time.WorldTime : Time.SceneTime;
        entries.Add(new Entry { due = now + Math.Max(0f, seconds), order = counter++, owner = owner, action = action, name = name, world = world });
    }

    public void Cancel(EngineObject owner, string name)
    {
        entries.RemoveAll(e => ReferenceEquals(e.owner, owner) && (name == null || e.name == name));
    }

    public bool IsPending(EngineObject owner, string name) =>
        entries.Exists(e => ReferenceEquals(e.owner, owner) && e.name == name);

    internal void RunDue()
    {
        if (entries.Count == 0) return;
        float now = Time.SceneTime + 1e-5f, worldNow = Time.WorldTime + 1e-5f;
        List<Entry> due = null;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.due <= (e.world ? worldNow : now)) { (due ??= new()).Add(e); entries.RemoveAt(i); }
        }
        if (due == null) return;
        // By due time; across the two clocks by how long ago each fell due on its own.
        due.Sort((a, b) =>
        {
            if (a.world == b.world) return a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order);
            float la = (a.world ? worldNow : now) - a.due, lb = (b.world ? worldNow : now) - b.due;
            return la != lb ? lb.CompareTo(la) : a.order.CompareTo(b.order);
        });
        foreach (var e in due)
        {
            if (e.owner is not null && !e.owner.IsAlive) continue;
            try { e.action(); }
            catch (Exception ex) { DebugLog.Exception(ex, "delayed call " + e.name); }
        }
    }

    internal void Clear() => entries.Clear();
}
