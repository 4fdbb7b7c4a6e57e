using System.Diagnostics;
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Most of a second of unseen, unheard collapse at start-up: a small tower is shot at with every projectile
/// type while nothing is drawn. The collision, explosion, contact and removal code is compiled here
/// and not in the middle of the player's first collapse, whose first hits otherwise stall for tens
/// of milliseconds. Leaves the warm-up scene active; the caller loads the real one next.
public static class Warmup
{
    const int Frames = 40;

    public static void Run(EngineHost host)
    {
        if (!SceneManager.IsRegistered(Scenes.Warmup)) SceneManager.Register(Scenes.Warmup, Build);
        var renderer = host.Renderer;
        var audio = AudioSystem.Backend;
        var watch = Stopwatch.StartNew();
        host.Renderer = new NullRenderBackend();
        AudioSystem.Backend = new NullAudioBackend();
        try
        {
            SceneManager.LoadSceneNow(Scenes.Warmup);
            host.Frame(Time.FixedDeltaTime); // the tower is built by its start hooks
            var blocks = SceneManager.FindAllWithTag(Tags.Block).Select(b => b.Transform.Position).ToList();
            // From close by, so that the bombs reach the tower and go off within the warm-up.
            var salvo = new Salvo(Salvo.Centre(blocks), Enumerable.Range(1, 8).Select(type => (0.05f * type, type)))
            {
                LaunchFromTarget = new Vector3(0, 3, -8),
            };
            for (int f = 1; f < Frames; f++)
            {
                salvo.Fire(Time.SceneTime);
                host.Frame(Time.FixedDeltaTime);
            }
        }
        catch (Exception ex) { DebugLog.Exception(ex, "warm-up"); }
        finally
        {
            host.Renderer = renderer;
            AudioSystem.Backend = audio;
        }
        DebugLog.Log($"warm-up took {watch.ElapsedMilliseconds} ms");
    }

    static void Build()
    {
        StageSurroundings.Build();
        // More bodies than the physics' threading threshold, so its worker-thread paths run too.
        Buildings.ForStage(1).Instantiate();
        // Something for the catch volume to remove.
        var stray = new SceneObject("Stray") { Tag = Tags.Block };
        stray.Transform.Position = new Vector3(30, -10, 0);
        stray.AddComponent<BoxCollider>();
        stray.AddComponent<Rigidbody>();
    }
}
