using System.Numerics;

namespace Brakkenfall.Engine;

/// A named, tagged node of the scene with a placement, children and attached components.
public sealed class SceneObject : EngineObject
{
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// Physics and render layer index (see Layers).
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    internal readonly List<Component> components = new();
    internal int creationIndex;
    bool activeSelf = true;

    /// Creates the object in the active scene (at the origin, no parent).
    public SceneObject(string name = "SceneObject", Transform parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = SceneManager.ActiveScene;
        Scene.Register(this);
        // Comes after Scene is set: SetParent calls OnParentChanged, which uses it.
        if (parent != null) Transform.SetParent(parent, false);
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks up to the root; one ancestor switched off is enough for false, whatever this object's
    /// own flag says.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        // Under an inactive parent both readings are false, so only the flag changes and no
        // component is told.
        if (wasActive != ActiveInHierarchy) Scene.OnActiveChanged(this);
    }

    /// <summary>
    /// Runs on each change of parent, even if the active state comes out the same; Awake still runs
    /// once only, through TryAwake's awakened check.
    /// </summary>
    internal void OnParentChanged()
    {
        if (!destroyed) Scene.OnActiveChanged(this);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type);
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException("cannot add a component to a removed object");
        c.SceneObject = this;
        components.Add(c);
        // OnAttached can already use SceneObject and find the component in the list;
        // OnComponentAdded follows, so an immediate Awake runs on an attached component.
        c.OnAttached();
        Scene.OnComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface; the first live match in attach order wins, and null means none.
    /// </summary>
    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// Components of this object and its descendants, depth first; inactive branches only when asked.
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(Transform, list, includeInactive);
        return list;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var all = GetComponentsInChildren<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    static void Collect<T>(Transform t, List<T> list, bool includeInactive) where T : class
    {
        var o = t.SceneObject;
        // Tests activeSelf, not the ancestors: a search started below an inactive parent still
        // returns components.
        if (o.destroyed || (!includeInactive && !o.activeSelf)) return;
        foreach (var c in o.components) if (c is T x && !c.destroyed) list.Add(x);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), list, includeInactive);
    }

    /// Removes the object and its descendants: they read as none at once and leave the world at frame end.
    public void Remove() => Scene.Remove(this);

    /// Removes the object after a delay in world time (slow motion keeps an effect on screen as long
    /// as its particles fly).
    public void Remove(float seconds) => Scene.Invoker.Schedule(seconds, this, () => Scene.Remove(this), world: true);

    /// <summary>
    /// Something already removed matches no case and is left alone. The delay applies to scene
    /// objects; a component is flagged at once.
    /// </summary>
    public static void Destroy(EngineObject o, float seconds = 0f)
    {
        switch (o)
        {
            case null: return;
            case SceneObject so when so.IsAlive:
                if (seconds <= 0f) so.Remove(); else so.Remove(seconds);
                break;
            case Component c when c.IsAlive:
                c.SceneObject.Scene.RemoveComponent(c);
                break;
        }
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included.
    /// </summary>
    public SceneObject Find(string childName)
    {
        foreach (var c in Transform.Children)
            if (c.SceneObject.Name == childName && c.SceneObject.IsAlive) return c.SceneObject;
        return null;
    }

    public override string ToString() => Name;

    // Convenience pass-throughs used everywhere in game code.
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
