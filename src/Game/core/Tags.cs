namespace Brakkenfall.Game;

/// Tags and object names the behaviours find each other by.
public static class Tags
{
    public const string Block = "block";
    public const string Pin = "pin";
    public const string Obj = "obj";
    public const string RemoteGranade = "remoteGranade";
    public const string WireFrame = "wireFrame";
    public const string Title = "title";
    public const string MainCamera = "MainCamera";
}
