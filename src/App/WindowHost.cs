using Brakkenfall.Engine;

namespace Brakkenfall.App;

/// The native window around an engine host. (Filled in with the raylib backend.)
public sealed class WindowHost : IDisposable
{
    public EngineHost Host { get; private set; }
    public bool Running => false;
    public static WindowHost Open(ScriptedInput input) => null;
    public void Frame() { }
    public void Dispose() { }
}
