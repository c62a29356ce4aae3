/*
 * Records engine callbacks as "label:call" strings in one static list, so tests can compare order
 * within one object and across several. The public fields are set by name from scene JSON and
 * choose what a probe does in Awake and Start.
 */
using System.Collections;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Routines;

namespace LearningTrain.Tests.Engine;

/// <summary>A component that writes down every call it gets, for pinning the engine's order of calls.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Calls = new();

    public static void Reset() => Calls.Clear();

    public string label = "";
    public bool startRoutineOnStart;
    public bool startTweenOnStart;
    public bool destroySelfOnAwake;
    public bool keepAlive;

    private void Note(string what) => Calls.Add($"{label}:{what}");

    public override void Awake()
    {
        // Logged before the object can destroy itself, so "awake" comes first in the log.
        Note("awake");
        if (keepAlive) SceneObject.MarkKeepAlive();
        if (destroySelfOnAwake) Runtime.Destroy(SceneObject);
    }

    public override void Start()
    {
        Note("start");
        // The routine runs up to its first yield inside this call, so "routine-first" directly
        // follows "start".
        if (startRoutineOnStart) StartRoutine(Ticks());
        if (startTweenOnStart) Runtime.Tweens.MoveTo(SceneObject, new System.Numerics.Vector3(1, 0, 0), 10);
    }

    /// <summary>
    /// Has no end of its own and logs once per frame until the engine stops it.
    /// </summary>
    private IEnumerator Ticks()
    {
        Note("routine-first");
        while (true)
        {
            yield return null;
            Note("routine");
        }
    }

    public override void Update() => Note("update");
    public override void FixedUpdate() => Note("fixed");
    public override void OnPointerDown() => Note("down");
    public override void OnPointerUp() => Note("up");
    public override void OnTriggerEnter(BoxCollider other) => Note("trigger:" + other.SceneObject.Name);
    public override void OnCollisionEnter(BoxCollider other) => Note("collision:" + other.SceneObject.Name);
    public override void OnDestroy() => Note("destroy");
    public override void OnDisable() => Note("disable");

    /// <summary>
    /// Matching the colon too keeps label "p" from picking up "piece" entries.
    /// "piece:trigger:target" becomes "trigger:target".
    /// </summary>
    public static List<string> Of(string label) => Calls.Where(c => c.StartsWith(label + ":")).Select(c => c[(label.Length + 1)..]).ToList();
}
