using System.Collections;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Routines;

namespace LearningTrain.Engine.Core;

/// <summary>
/// Base of every behaviour on a scene object. The engine calls the virtual steps: creation
/// (<see cref="Awake"/>), scene start (<see cref="Start"/>), every frame, every physics step,
/// pointer presses and releases, contacts, disabling and destruction.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    protected Component()
    {
        Steps = ComponentStepTable.Of(GetType());
    }

    /// <summary>Which per-frame steps this component's type has.</summary>
    internal ComponentSteps Steps { get; }

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public GameRuntime Runtime => SceneObject.Runtime;

    public string Name => SceneObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether this component takes part in calls (its object must also be active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value && Awoken && SceneObject.ActiveInHierarchy) SafeCall(OnDisable);
            OnEnabledChanged();
        }
    }

    /// <summary>True when the component gets its calls: enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached to {_sceneObject.Name}");
        _sceneObject = owner;
    }

    /// <summary>Hook for built-in components whose state depends on being enabled (colliders).</summary>
    protected virtual void OnEnabledChanged() { }

    // ----- steps the engine calls -----

    /// <summary>When the component is created (its scene is built, or its object first becomes active).</summary>
    public virtual void Awake() { }

    /// <summary>When the scene starts, after every creation call of that load; before the first per-frame call.</summary>
    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void FixedUpdate() { }

    public virtual void OnPointerDown() { }

    public virtual void OnPointerUp() { }

    public virtual void OnTriggerEnter(BoxCollider other) { }

    public virtual void OnCollisionEnter(BoxCollider other) { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    // ----- helpers -----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine on this component; its first step runs at once, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops every timed routine that was started on this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    internal void SafeCall(Action step) => Runtime.Invoke(this, step);
}
