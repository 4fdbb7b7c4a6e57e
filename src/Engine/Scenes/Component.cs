namespace Brakkenfall.Engine;

/// Something attached to a scene object: a behaviour, a body, a collider, a renderer, a widget.
public abstract class Component : EngineObject
{
    public SceneObject SceneObject { get; internal set; }
    public Transform Transform => SceneObject.Transform;
    public string Tag => SceneObject.Tag;
    public string Name => SceneObject.Name;

    bool enabled = true;

    /// Disabled components stay attached but do nothing (no tick, no drawing, no collision).
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// Called once, right after the component is attached (subsystems register here).
    protected internal virtual void OnAttached() { }
    /// Called when the component or its object is removed (subsystems unregister here).
    protected internal virtual void OnDetached() { }
    protected internal virtual void OnEnabledChanged() { }
    /// The object's active-in-hierarchy state changed.
    protected internal virtual void OnActiveChanged(bool active) { }
}
