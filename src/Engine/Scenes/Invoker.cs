/*
 * Holds actions until Time.SceneTime reaches their due time. Schedule queues an entry, Cancel and
 * IsPending match queued entries by owner reference and name, and RunDue takes the due ones out
 * before it runs any of them. An action that schedules another, even with zero delay, therefore
 * has it run in a later RunDue call.
 */
namespace Brakkenfall.Engine;

/// Delayed calls in scene time, run at step 5 of the frame, in the order they fall due.
public sealed class Invoker
{
    sealed class Entry
    {
        public float due; public long order; public EngineObject owner; public Action action; public string name;
    }

    readonly List<Entry> entries = new();
    long counter;

    public void Schedule(float seconds, EngineObject owner, Action action, string name = null)
    {
        entries.Add(new Entry { due = Time.SceneTime + Math.Max(0f, seconds), order = counter++, owner = owner, action = action, name = name });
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
        float now = Time.SceneTime + 1e-5f;
        List<Entry> due = null;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.due <= now) { (due ??= new()).Add(e); entries.RemoveAt(i); }
        }
        if (due == null) return;
        // List.Sort is not stable, so order settles ties: two calls due at 2.0 run in the order
        // scheduled.
        due.Sort((a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        foreach (var e in due)
        {
            // A call without an owner runs regardless.
            if (e.owner is not null && !e.owner.IsAlive) continue;
            try { e.action(); }
            catch (Exception ex) { DebugLog.Exception(ex, "delayed call " + e.name); }
        }
    }

    internal void Clear() => entries.Clear();
}
