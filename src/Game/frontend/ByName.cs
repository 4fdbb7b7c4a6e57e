using System.Reflection;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Calls an operation by name on the behaviours of an object, the way controls call handlers.
/// Used where the called class belongs to another screen and may not be in the scene.
public static class ByName
{
    /// Calls the public no-argument operation on the first behaviour of the object that has it.
    public static bool Call(SceneObject obj, string operation)
    {
        if (obj == null) return false;
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b || !b.IsAlive) continue;
            var m = b.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m == null) continue;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException ex) { DebugLog.Exception(ex.InnerException ?? ex, operation); }
            return true;
        }
        return false;
    }

    /// Sets a public field or property of the first behaviour of the object that has it.
    public static bool Set(SceneObject obj, string member, object value)
    {
        if (obj == null) return false;
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b || !b.IsAlive) continue;
            var t = b.GetType();
            var f = t.GetField(member, BindingFlags.Instance | BindingFlags.Public);
            if (f != null) { f.SetValue(b, Fit(value, f.FieldType)); return true; }
            var p = t.GetProperty(member, BindingFlags.Instance | BindingFlags.Public);
            if (p != null && p.CanWrite) { p.SetValue(b, Fit(value, p.PropertyType)); return true; }
        }
        return false;
    }

    static object Fit(object value, Type type) =>
        value == null || type.IsInstanceOfType(value) ? value : Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);

    /// Reads a public field or property of the first behaviour of the object that has it.
    public static bool TryGet<T>(SceneObject obj, string member, out T value)
    {
        value = default;
        if (obj == null) return false;
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b || !b.IsAlive) continue;
            var t = b.GetType();
            object v = null; bool found = false;
            var f = t.GetField(member, BindingFlags.Instance | BindingFlags.Public);
            if (f != null) { v = f.GetValue(b); found = true; }
            else
            {
                var p = t.GetProperty(member, BindingFlags.Instance | BindingFlags.Public);
                if (p != null && p.CanRead) { v = p.GetValue(b); found = true; }
            }
            if (!found) continue;
            if (v is T tv) { value = tv; return true; }
            return false;
        }
        return false;
    }

    /// Adds a game behaviour by class name when that class exists; null otherwise.
    public static Behaviour Add(SceneObject obj, string className)
    {
        var t = typeof(ByName).Assembly.GetType("Brakkenfall.Game." + className);
        if (t == null || !typeof(Behaviour).IsAssignableFrom(t)) return null;
        return (Behaviour)obj.AddComponent(t);
    }
}
