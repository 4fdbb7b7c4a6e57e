namespace Brakkenfall.Engine;

/// The objects of one loaded scene, in creation order, with the lifecycle bookkeeping of the frame loop.
public sealed class Scene
{
    public string Name { get; }
    internal readonly List<SceneObject> objects = new();
    internal readonly List<Behaviour> behaviours = new();
    // The behaviours that tick, and those not started yet, each in the order of behaviours: a stage of
    // thousands of blocks whose behaviours only listen for contacts costs the frame nothing.
    readonly List<Behaviour> updaters = new();
    readonly List<Behaviour> unstarted = new();
    /// <summary>
    /// Behaviours added while a build is open, waiting for the outermost EndBuild.
    /// </summary>
    readonly List<Behaviour> pendingAwake = new();
    readonly List<EngineObject> removals = new();
    readonly Dictionary<Type, object> sets = new();
    int buildDepth;
    int nextIndex;
    public Invoker Invoker { get; } = new();
    PhysicsWorld physics;

    /// The scene's physics world, made on first use.
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
    public bool HasPhysics => physics != null;

    internal Scene(string name) { Name = name; }

    public IReadOnlyList<SceneObject> Objects => objects;

    /// A per-scene list of components of one kind, kept by the subsystems that draw or simulate them.
    public ComponentSet<T> Set<T>() where T : Component
    {
        if (!sets.TryGetValue(typeof(T), out var s)) sets[typeof(T)] = s = new ComponentSet<T>();
        return (ComponentSet<T>)s;
    }

    internal void Register(SceneObject o)
    {
        o.creationIndex = nextIndex++;
        objects.Add(o);
    }

    /// <summary>
    /// Builds nest: with depth 2, the inner EndBuild only brings it to 1 and returns, and the outer
    /// one releases the waiting Awake calls.
    /// </summary>
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Early start hooks of everything the build made, in creation order.
        var list = pendingAwake.ToArray();
        // Emptied before the hooks run, because an Awake may open a build of its own and fill the
        // list again.
        pendingAwake.Clear();
        foreach (var b in list) TryAwake(b);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if (HasOverride(b.GetType(), "Update")) updaters.Add(b);
        unstarted.Add(b);
        if (buildDepth > 0) pendingAwake.Add(b);
        else TryAwake(b);
    }

    /// <summary>
    /// Keyed by type alone, so it can hold the answer for one hook name only; the single caller
    /// asks for Update.
    /// </summary>
    static readonly Dictionary<Type, bool> overrideCache = new();

    static bool HasOverride(Type t, string name)
    {
        lock (overrideCache)
        {
            if (overrideCache.TryGetValue(t, out var v)) return v;
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            // GetMethod returns the most derived declaration, so a DeclaringType of Behaviour
            // means no subclass overrides the hook.
            v = m != null && m.DeclaringType != typeof(Behaviour);
            overrideCache[t] = v;
            return v;
        }
    }

    /// <summary>
    /// Runs Awake once at most. A behaviour on an inactive object is skipped here and tried again
    /// by Walk when the object becomes active.
    /// </summary>
    void TryAwake(Behaviour b)
    {
        if (b.awakened || b.destroyed || !b.SceneObject.ActiveInHierarchy) return;
        // Set before the hook, so an Awake that toggles its own object's active state does not run
        // a second time.
        b.awakened = true;
        Guard(b, "Awake", b.Awake);
    }

    internal void OnActiveChanged(SceneObject root)
    {
        bool active = root.ActiveInHierarchy;
        Walk(root.Transform, active);
    }

    void Walk(Transform t, bool active)
    {
        var o = t.SceneObject;
        if (o.destroyed) return;
        // Inactivity is inherited: an object whose own flag is on still gets false under an
        // inactive ancestor.
        bool here = active && o.ActiveSelf;
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed) continue;
            c.OnActiveChanged(here);
            if (here && c is Behaviour b && buildDepth == 0) TryAwake(b);
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), here);
    }

    internal void StartPending()
    {
        // Behaviours added by a start hook wait for the next frame.
        int n = unstarted.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var b = unstarted[i];
            if (b.started || b.destroyed) { any = true; continue; }
            // Not ready yet: it stays in the list and is looked at again on the next call.
            if (!b.awakened || !b.Enabled || !b.SceneObject.ActiveInHierarchy) continue;
            b.started = true;
            any = true;
            Guard(b, "Start", b.Start);
        }
        // Swept after the loop, so the indices below n stay valid while hooks append.
        if (any) unstarted.RemoveAll(x => x.started || x.destroyed);
    }

    internal void Tick()
    {
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updaters[i];
            if (!b.started || b.destroyed || !b.Enabled) continue;
            if (!b.SceneObject.ActiveInHierarchy) continue;
            try { b.Update(); }
            catch (Exception ex) { DebugLog.Exception(ex, $"{b.GetType().Name}.Update on {b.SceneObject?.Name}"); }
        }
    }

    /// A behaviour's failure is logged and never stops the frame.
    internal static void Guard(Behaviour b, string hook, Action a)
    {
        try { a(); }
        catch (Exception ex) { DebugLog.Exception(ex, $"{b.GetType().Name}.{hook} on {b.SceneObject?.Name}"); }
    }

    internal void NotifyApplicationPause(bool paused)
    {
        foreach (var b in behaviours.ToArray())
            if (!b.destroyed && b.awakened && b.SceneObject.ActiveInHierarchy)
                Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
    }

    internal void Remove(SceneObject o)
    {
        if (o == null) return;
        // Marks the whole subtree, but only its root is queued; Detach reaches the descendants
        // from there.
        MarkRemoved(o.Transform);
        removals.Add(o);
    }

    void MarkRemoved(Transform t)
    {
        var o = t.SceneObject;
        if (o.destroyed) return;
        o.destroyed = true;
        foreach (var c in o.components) c.destroyed = true;
        for (int i = 0; i < t.ChildCount; i++) MarkRemoved(t.GetChild(i));
    }

    internal void RemoveComponent(Component c)
    {
        c.destroyed = true;
        removals.Add(c);
    }

    /// Step 6: removed objects leave the world.
    internal void FlushRemovals()
    {
        if (removals.Count == 0) return;
        var list = removals.ToArray();
        removals.Clear();
        foreach (var r in list)
        {
            if (r is SceneObject o)
            {
                o.Transform.Parent?.children.Remove(o.Transform);
                Detach(o.Transform);
            }
            else if (r is Component c)
            {
                c.SceneObject.components.Remove(c);
                DetachComponent(c);
            }
        }
        objects.RemoveAll(x => x.destroyed);
        behaviours.RemoveAll(x => x.destroyed);
        updaters.RemoveAll(x => x.destroyed);
        unstarted.RemoveAll(x => x.destroyed);
        // A set nobody reads this frame (a headless run draws nothing) would keep every removed
        // component, and all it points to, for the rest of the scene.
        foreach (var s in sets.Values) ((IComponentSet)s).Compact();
    }

    void Detach(Transform t)
    {
        foreach (var c in t.SceneObject.components) DetachComponent(c);
        for (int i = 0; i < t.ChildCount; i++) Detach(t.GetChild(i));
    }

    static void DetachComponent(Component c)
    {
        // OnRemoved pairs with Awake: a behaviour that never awoke is not told.
        if (c is Behaviour b && b.awakened) Guard(b, "OnRemoved", b.OnRemoved);
        try { c.OnDetached(); }
        catch (Exception ex) { DebugLog.Exception(ex, "detach " + c.GetType().Name); }
    }

    /// Discards everything (scene unload).
    internal void Unload()
    {
        foreach (var o in objects) { o.destroyed = true; foreach (var c in o.components) c.destroyed = true; }
        foreach (var o in objects)
            foreach (var c in o.components)
            {
                try { c.OnDetached(); } catch (Exception ex) { DebugLog.Exception(ex, "unload"); }
            }
        physics?.Dispose();
        objects.Clear();
        behaviours.Clear();
        updaters.Clear();
        unstarted.Clear();
        Invoker.Clear();
        foreach (var s in sets.Values) ((IComponentSet)s).Clear();
    }

    // Queries (active objects only).

    public SceneObject FindByName(string name)
    {
        foreach (var o in objects)
            if (!o.destroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    /// <summary>
    /// Needs the behaviour enabled as well as active; AllBehaviours does not check Enabled.
    /// </summary>
    public T FirstBehaviour<T>() where T : Behaviour
    {
        foreach (var b in behaviours)
            if (b is T t && !b.destroyed && b.Enabled && b.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> AllBehaviours<T>(bool includeInactive = false) where T : Behaviour
    {
        var list = new List<T>();
        foreach (var b in behaviours)
            if (b is T t && !b.destroyed && (includeInactive || b.SceneObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }
}

internal interface IComponentSet
{
    void Clear();
    void Compact();
}

/// Components of one kind in a scene, kept in attach order.
public sealed class ComponentSet<T> : IComponentSet where T : Component
{
    readonly List<T> items = new();
    bool dirty;
    public void Add(T c) => items.Add(c);
    public void Remove(T c) { dirty = true; }
    /// Live items (removed ones are compacted away lazily, at the latest when the frame's removals go).
    public List<T> Items
    {
        get
        {
            Compact();
            return items;
        }
    }
    public void Compact()
    {
        if (!dirty) return;
        items.RemoveAll(x => x.destroyed);
        dirty = false;
    }
    public void Clear() => items.Clear();
}
