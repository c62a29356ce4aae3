using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Diagnostics;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Engine.Scenes;
using LearningTrain.Engine.Settings;
using LearningTrain.Engine.Tweens;

namespace LearningTrain.Engine.Core;

/// <summary>
/// The engine: the live scene objects and the frame loop. One frame runs, in order: pointer state,
/// fixed physics steps (per-step calls, step, contacts; a frame that lets go of a press and has no
/// step brings contacts up to date without one), pointer events, per-frame calls, timed
/// routines, tweens, then the end of frame (a requested scene load, release of destroyed objects).
/// Everything runs on the thread that calls <see cref="Frame"/>; work from other threads is queued
/// with <see cref="Post"/> and drained at the start of the next frame.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<SceneObject> _objects = new();
    private readonly SteppingObjects _stepping = new();
    private readonly List<SceneObject> _pendingRelease = new();
    private readonly List<Component> _pendingStart = new();
    private readonly Queue<Action> _posted = new();
    private readonly object _postLock = new();
    private long _nextObjectId;

    public GameRuntime(IHost host, AssetCatalog assets, ISettingsStore settings, BuildList buildList, ComponentTypes componentTypes, int? seed = null)
    {
        Host = host;
        Assets = assets;
        Settings = settings;
        Random = new GameRandom(seed);
        Log = new GameLog();
        Time = new GameClock();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenService(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Pointer = new PointerRouter(this);
        Focus = new FocusNavigator(this);
        Scenes = new SceneManager(this, buildList, new SceneLoader(this, componentTypes));
        Current = this;
    }

    /// <summary>The running engine. Class-wide game operations (scene loading and the like) reach it here.</summary>
    public static GameRuntime Current { get; private set; } = null!;

    public IHost Host { get; }
    public AssetCatalog Assets { get; }
    public ISettingsStore Settings { get; }
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public GameClock Time { get; }
    public RoutineScheduler Routines { get; }
    public TweenService Tweens { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public PointerRouter Pointer { get; }

    /// <summary>Keyboard and switch play: the highlight over the pressable things, and presses made with keys.</summary>
    public FocusNavigator Focus { get; }
    public SceneManager Scenes { get; }

    /// <summary>Raised when a component step throws. The frame goes on; the host logs or fails the test.</summary>
    public event Action<Component?, Exception>? StepFailed;

    /// <summary>
    /// Raised when the player presses the device's back key (Escape on a desktop). The host calls
    /// <see cref="PressBack"/>; the game decides what it means in each scene.
    /// </summary>
    public event Action? BackPressed;

    public void PressBack() => Post(() => BackPressed?.Invoke());

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Live objects: the scene's and the kept-alive ones, including inactive ones.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    // ----- objects -----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        if (parent != null) obj.SetParent(parent, keepWorldPosition: false);
        return obj;
    }

    /// <summary>Finds an active object by name among the scene's and the kept-alive objects.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The scene's main camera, on the object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var o in _objects)
                if (o.Tag == "MainCamera" && o.ActiveInHierarchy && o.GetComponent<Camera>() is { } cam) return cam;
            return null;
        }
    }

    /// <summary>
    /// Destroys an object and its children: at once it leaves every lookup and every later call (its
    /// routines stop); its components' destroy step runs and it is freed at the end of the frame.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            o.IsDestroyed = true;
            Routines.StopAllOn(o);
            Tweens.Forget(o);
            _pendingRelease.Add(o);
        }
        obj.DetachFromParentForDestroy();
    }

    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        component.IsDestroyed = true;
        Routines.StopAll(component);
        Invoke(component, component.OnDestroy);
        component.SceneObject.RemoveComponent(component);
    }

    public void RequestQuit()
    {
        QuitRequested = true;
        Host.Quit();
    }

    // ----- lifecycle plumbing -----

    internal void OnSteppingObject(SceneObject obj) => _stepping.Add(obj);

    internal void OnComponentAdded(Component component)
    {
        // Components added while the game runs (not by the scene loader) are created at once.
        if (Scenes.IsBuilding) return;
        if (component.SceneObject.ActiveInHierarchy) Awaken(component);
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        foreach (var o in obj.SelfAndDescendants().ToList())
        {
            if (nowActive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToList())
            {
                if (nowActive)
                {
                    if (!c.Awoken && !Scenes.IsBuilding) Awaken(c);
                }
                else if (c.Awoken && c.Enabled && !c.IsDestroyed)
                {
                    Invoke(c, c.OnDisable);
                }
            }
        }
    }

    internal void Awaken(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        Invoke(c, c.Awake);
        if (!c.IsDestroyed && !c.SceneObject.IsDestroyed) _pendingStart.Add(c);
    }

    /// <summary>Runs the scene-start step of every component created but not yet started.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            var waiting = new List<Component>();
            foreach (var c in batch)
            {
                if (c.Started || c.IsDestroyed || c.SceneObject.IsDestroyed) continue;
                if (!c.SceneObject.ActiveInHierarchy) { waiting.Add(c); continue; }
                c.Started = true;
                Invoke(c, c.Start);
            }
            bool progressed = waiting.Count < batch.Length;
            _pendingStart.AddRange(waiting);
            if (!progressed) break;
        }
    }

    /// <summary>Runs one step of a component; a failure is reported and the frame goes on.</summary>
    public bool Invoke(Component? component, Action step) => Invoke(component, static step => step(), step);

    /// <summary>
    /// The same with the step's state passed in, so a step made of a static lambda allocates nothing
    /// where a capturing one would allocate on every call.
    /// </summary>
    public bool Invoke<TState>(Component? component, Action<TState> step, TState state)
    {
        try
        {
            step(state);
            return true;
        }
        catch (Exception e)
        {
            Report(component, e);
            return false;
        }
    }

    private void Report(Component? component, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        Log.Write($"error in {component?.GetType().Name ?? "engine"} on {component?.SceneObject.Name ?? "-"}: {e.GetType().Name}: {e.Message}");
        StepFailed?.Invoke(component, e);
    }

    /// <summary>Queues work from another thread (an SDK callback) for the main thread.</summary>
    public void Post(Action work)
    {
        lock (_postLock) _posted.Enqueue(work);
    }

    private void DrainPosted()
    {
        while (true)
        {
            Action? work;
            lock (_postLock)
            {
                if (!_posted.TryDequeue(out work)) return;
            }
            Invoke(null, work);
        }
    }

    // ----- the frame -----

    /// <summary>Runs one frame. <paramref name="elapsedSeconds"/> is the real frame time; a capture frame rate overrides it.</summary>
    public void Frame(double elapsedSeconds)
    {
        double dt = Time.CaptureFrameRate > 0 ? 1.0 / Time.CaptureFrameRate : Math.Clamp(elapsedSeconds, 0, 0.25);
        Time.Frame++;
        Time.DeltaTime = dt;
        Time.Now += dt;

        DrainPosted();
        Pointer.ReadFromHost();

        Time.FixedAccumulator += dt;
        bool stepped = false;
        while (Time.FixedAccumulator + 1e-9 >= GameClock.FixedStep)
        {
            Time.FixedAccumulator -= GameClock.FixedStep;
            ForEachLiveComponent(FixedUpdateStep, ComponentSteps.FixedUpdate);
            Physics.Step((float)GameClock.FixedStep);
            stepped = true;
        }

        // A release is judged where the pieces are drawn. In a frame without a physics step the last
        // frame's drag moves have not reached the physics yet, so their contacts are found first.
        if (!stepped && Pointer.ReleasesThisFrame) Physics.UpdateContacts();

        Pointer.DispatchEvents();

        RunPendingStarts();
        ForEachLiveComponent(UpdateStep, ComponentSteps.Update);

        Routines.ResumeDue();
        Tweens.Advance(dt);

        EndOfFrame();
    }

    private static readonly Action<Component> FixedUpdateStep = c => c.FixedUpdate();
    private static readonly Action<Component> UpdateStep = c => c.Update();
    private readonly List<SceneObject> _objectBuffer = new();
    private readonly List<Component> _componentBuffer = new();

    /// <summary>
    /// Calls a step on every started, enabled component of an active object (on copies, so steps may add
    /// or destroy things). Only objects with a stepping component are visited, and components whose type
    /// lacks the step are passed by: calling them would do nothing.
    /// </summary>
    private void ForEachLiveComponent(Action<Component> step, ComponentSteps kind)
    {
        _objectBuffer.Clear();
        _objectBuffer.AddRange(_stepping.InOrder);
        foreach (var obj in _objectBuffer)
        {
            if ((obj.Steps & kind) == 0 || !obj.ActiveInHierarchy) continue;
            _componentBuffer.Clear();
            _componentBuffer.AddRange(obj.Components);
            foreach (var c in _componentBuffer)
            {
                if ((c.Steps & kind) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
                try
                {
                    step(c);
                }
                catch (Exception e)
                {
                    Report(c, e);
                }
            }
        }
    }

    private void EndOfFrame()
    {
        Scenes.CarryOutRequestedLoad();
        ReleaseDestroyed();
    }

    internal void ReleaseDestroyed()
    {
        while (_pendingRelease.Count > 0)
        {
            var batch = _pendingRelease.ToArray();
            _pendingRelease.Clear();
            foreach (var o in batch)
            {
                foreach (var c in o.Components.ToArray())
                {
                    if (c.IsDestroyed) continue;
                    c.IsDestroyed = true;
                    if (c.Awoken) Invoke(c, c.OnDestroy);
                }
                Physics.ForgetObject(o);
                _objects.Remove(o);
                _stepping.Remove(o);
            }
        }
    }

    /// <summary>Destroys every object not kept alive (a single-mode scene load).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var o in _objects.Where(o => o.Parent == null && !o.KeepAlive && !o.IsDestroyed).ToList()) Destroy(o);
        ReleaseDestroyed();
    }
}
