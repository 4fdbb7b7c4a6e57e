namespace Brakkenfall.Engine;

/// Runs the frame loop over the active scene. With a window the frame time is measured; headless
/// runs and tests use a fixed 1/60 s.
public sealed class EngineHost
{
    public static EngineHost Current { get; private set; }

    public bool Headless { get; }
    public IRenderBackend Renderer { get; set; }
    public IAudioBackend Audio { get; set; }
    public IInputSource InputSource { get; set; }
    public bool QuitRequested { get; private set; }
    /// Physics steps run on a worker thread while the frame is drawn (with a window, so that a slow step
    /// never holds the window up); headless runs step on the calling thread and stay repeatable.
    public bool StepPhysicsInBackground { get; set; }
    /// Collect garbage once at the end of each scene's first frame, when the scene and what its start
    /// hooks built are all in place. Everything then lives on in the older generations, and the first
    /// routine collection, minutes later and mid-play, is brief instead of a stall of 15 ms or more.
    public bool CollectAfterLoad { get; set; } = true;
    Scene collectedFor;

    /// Called after input sampling and before the start hooks (scripted automation hooks in here).
    public event Action FrameStarted;
    /// Called after the frame has been rendered.
    public event Action FrameEnded;

    /// Milliseconds spent in the last frame's physics steps, and in the last step (for benchmarks).
    public double LastPhysicsMs => SceneManager.ActiveScene.HasPhysics ? SceneManager.ActiveScene.Physics.LastStepMs : 0;

    public EngineHost(bool headless, IRenderBackend renderer = null, IAudioBackend audio = null, IInputSource input = null)
    {
        Headless = headless;
        StepPhysicsInBackground = !headless;
        Renderer = renderer ?? new HeadlessRenderBackend();
        Audio = audio ?? new NullAudioBackend();
        InputSource = input ?? new ScriptedInput();
        Current = this;
        Input.Source = InputSource;
        AudioSystem.Backend = Audio;
    }

    static readonly List<Action> staticResets = new();

    /// Adds a reset for static state kept across scenes (a game's cross-scene values); ResetStatics
    /// runs it after the engine's own.
    public static void RegisterStaticReset(Action reset)
    {
        lock (staticResets)
            if (!staticResets.Contains(reset)) staticResets.Add(reset);
    }

    /// Starts the state that outlives scenes over, as a fresh process has it: no input or interface
    /// state carried over, an in-memory settings store, then every registered reset. The screen size
    /// stays: it is the run's choice. For runs of many scenes in one process, such as tests.
    public static void ResetStatics()
    {
        Input.Reset();
        UiSystem.Reset();
        Settings.Store = new Settings(null);
        DataFolder.ResetWriteFailure();
        Action[] resets;
        lock (staticResets) resets = staticResets.ToArray();
        foreach (var reset in resets) reset();
    }

    /// A headless host for tests, over a fresh empty scene.
    public static EngineHost CreateHeadless()
    {
        var host = new EngineHost(true) { CollectAfterLoad = false };
        SceneManager.NewEmptyScene();
        Time.StartScene();
        return host;
    }

    public void Quit() => QuitRequested = true;

    /// One pass of the frame loop.
    public void Frame(float dt)
    {
        Time.Advance(dt);
        var scene = SceneManager.ActiveScene;

        // 1. Input, then the interface takes its share of it (buttons, sliders, fields).
        Input.Sample(dt);
        FrameStarted?.Invoke();
        UiSystem.ProcessInput(scene);

        // 2-3. Start what is new, then tick.
        scene.StartPending();
        scene.Tick();

        // 4. Fixed physics steps with their callbacks, on the world clock (slow motion slows them).
        if (scene.HasPhysics)
        {
            scene.Physics.StepInBackground = StepPhysicsInBackground;
            scene.Physics.Simulate(Time.WorldDeltaTime);
        }

        // 5. Delayed calls; 6. removals (and a scene change asked for this frame).
        scene.Invoker.RunDue();
        scene.FlushRemovals();
        SceneManager.ApplyPendingLoad();
        if (CollectAfterLoad && collectedFor != scene && ReferenceEquals(scene, SceneManager.ActiveScene))
        {
            collectedFor = scene;
            GC.Collect();
        }

        // 7. Render the 3D view, then the interface.
        ParticleSystem.UpdateAll(SceneManager.ActiveScene, Time.WorldDeltaTime);
        AudioSystem.Update(dt);
        Renderer.RenderFrame(SceneManager.ActiveScene);
        FrameEnded?.Invoke();
    }

    /// Steps n frames at the fixed frame time (tests).
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// The window lost focus or was minimised (true), or came back (false).
    public void NotifyApplicationPause(bool paused) => SceneManager.ActiveScene.NotifyApplicationPause(paused);
}
