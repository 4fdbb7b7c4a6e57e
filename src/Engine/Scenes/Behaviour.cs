namespace Brakkenfall.Engine;

/// A game behaviour. Hooks follow the frame loop: Awake at creation (after its template or scene is
/// built), Start before the first tick, Update every frame while enabled on an active object.
public abstract class Behaviour : Component
{
    internal bool started;
    internal bool awakened;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// A new solid contact with another collider (delivered to disabled behaviours too).
    protected internal virtual void OnContactEnter(Contact contact) { }
    /// Another collider entered one of this object's triggers, or this trigger entered another.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// The application went to the background (true) or came back (false).
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnRemoved() { }

    /// Calls the named operation (no arguments) after the given seconds of scene time.
    public void Invoke(string operation, float seconds)
    {
        var m = GetType().GetMethod(operation,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            DebugLog.Log($"Invoke: {GetType().Name} has no operation {operation}");
            return;
        }
        SceneObject.Scene.Invoker.Schedule(seconds, this, () => m.Invoke(this, null), operation);
    }

    public void CancelInvoke(string operation = null) => SceneObject.Scene.Invoker.Cancel(this, operation);

    public bool IsInvoking(string operation) => SceneObject.Scene.Invoker.IsPending(this, operation);

    public static SceneObject Instantiate(Template template) => template?.Instantiate();

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation) => template?.Instantiate(position, rotation);
}
