/*
 * Pins the order in which the engine calls components and runs routines, and what happens to
 * objects as they are created, kept, activated, reparented and destroyed. A test writes its scenes
 * as inline JSON for an EngineFixture, loads one through a host, then advances time with Step
 * (whole frames) or Run (seconds). Call order is read from the static log in Probe, which all
 * probes share, so a test that wants only later calls has to call Probe.Reset first. Frames last
 * 1/60 s and physics steps 0.02 s, and several expected lists depend on that mismatch.
 */
using System.Collections;
using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Routines;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class FrameAndLifecycleTests
{
    /// <summary>
    /// Spliced into the scenes below, and also used as a ready object to add components to. In a $$
    /// raw string only double braces interpolate, so the single braces of the JSON stay literal.
    /// </summary>
    private const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] }""";

    [Fact]
    public void One_frame_runs_physics_steps_then_per_frame_calls_then_routines()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "name": "p", "components": [ { "type": "Probe", "label": "p", "startRoutineOnStart": true } ] } ] }
"""));
        var host = f.Host().Load("S");
        // Loading alone runs Awake and Start, and the routine's first part runs inside Start, so
        // all three are logged before any frame.
        Assert.Equal(["awake", "start", "routine-first"], Probe.Of("p"));
        Probe.Reset();
        host.Step();   // 1/60 s: no physics step is due yet
        Assert.Equal(["update", "routine"], Probe.Of("p"));
        Probe.Reset();
        host.Step();   // 2/60 s crosses 0.02 s: one physics step before the per-frame call
        Assert.Equal(["fixed", "update", "routine"], Probe.Of("p"));
    }

    [Fact]
    public void Creation_runs_on_every_component_of_a_load_before_any_scene_start()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "name": "a", "components": [ { "type": "Probe", "label": "a" } ] },
            { "name": "b", "components": [ { "type": "Probe", "label": "b" } ] } ] }
"""));
        f.Host().Load("S");
        // Compares the whole log instead of one label, because the order between the two objects
        // is what matters here.
        Assert.Equal(["a:awake", "b:awake", "a:start", "b:start"], Probe.Calls);
    }

    private sealed class Starter : Component
    {
        public readonly List<string> Seen = new();

        public IEnumerator Body()
        {
            Seen.Add("first step");
            yield return Wait.ForSeconds(0.5);
            Seen.Add("after wait");
        }
    }

    [Fact]
    public void A_routine_runs_its_first_step_before_the_starter_goes_on_and_resumes_after_its_wait()
    {
        using var f = new EngineFixture(("S", $$"""{ "objects": [ {{Camera}} ] }"""));
        var host = f.Host().Load("S");
        var starter = host.Find("Main Camera").AddComponent<Starter>();
        starter.StartRoutine(starter.Body());
        starter.Seen.Add("starter goes on");
        Assert.Equal(["first step", "starter goes on"], starter.Seen);
        // 0.45 s is short of the 0.5 s wait, so the list still holds two entries. The further 0.06
        // s brings the total to 0.51 s and lets the routine resume.
        host.Run(0.45);
        Assert.Equal(2, starter.Seen.Count);
        host.Run(0.06);
        Assert.Equal("after wait", starter.Seen[^1]);
    }

    [Fact]
    public void Destroy_hides_an_object_from_lookups_at_once_and_stops_its_routines()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "name": "p", "components": [ { "type": "Probe", "label": "p", "startRoutineOnStart": true } ] } ] }
"""));
        var host = f.Host().Load("S");
        var p = host.Find("p");
        host.Runtime.Destroy(p);
        Assert.Null(host.Runtime.Find("p"));
        // Clearing the log after Destroy proves that OnDestroy runs in a later frame and not
        // inside the call. The exact match below also rules out any update or routine call in
        // those three frames.
        Probe.Reset();
        host.Step(3);
        Assert.Equal(["destroy"], Probe.Of("p"));
    }

    [Fact]
    public void An_object_that_destroys_itself_at_creation_is_never_found_nor_started()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "name": "copy", "components": [ { "type": "Probe", "label": "c", "destroySelfOnAwake": true } ] } ] }
"""));
        var host = f.Host().Load("S");
        Assert.Null(host.Runtime.Find("copy"));
        host.Step();
        Assert.Equal(["awake", "destroy"], Probe.Of("c"));
    }

    [Fact]
    public void Kept_alive_objects_survive_a_load_and_are_not_started_again()
    {
        using var f = new EngineFixture(
            ("A", $$"""
{ "objects": [ {{Camera}}, { "name": "keeper", "components": [ { "type": "Probe", "label": "k", "keepAlive": true } ] },
                         { "name": "other", "components": [ { "type": "Probe", "label": "o" } ] } ] }
"""),
            ("B", $$"""{ "objects": [ {{Camera}} ] }"""));
        var host = f.Host().Load("A");
        host.Runtime.Scenes.LoadScene("B");
        Assert.NotNull(host.Runtime.Find("other"));  // a load happens at the end of the frame
        host.Step();
        Assert.Equal("B", host.Scene);
        Assert.NotNull(host.Runtime.Find("keeper"));
        Assert.Null(host.Runtime.Find("other"));
        // Distinct folds repeated updates into one entry, but it would hide a second start as
        // well, so the next line counts the starts separately. There is no "fixed" entry because a
        // single 1/60 s frame is too short for a physics step.
        Assert.Equal(["awake", "start", "update"], Probe.Of("k").Distinct());
        Assert.Single(Probe.Of("k"), "start");
        Assert.Contains("destroy", Probe.Of("o"));
    }

    [Fact]
    public void Inactive_objects_are_created_when_first_activated_and_started_before_their_first_frame()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "name": "later", "active": false, "components": [ { "type": "Probe", "label": "l" } ] } ] }
"""));
        var host = f.Host().Load("S");
        Assert.Null(host.Runtime.Find("later"));
        Assert.Empty(Probe.Of("l"));
        // Runtime.Find skips inactive objects, while Runtime.Objects still lists them, so the test
        // has to search that list by name.
        host.Runtime.Objects.First(o => o.Name == "later").SetActive(true);
        Assert.Equal(["awake"], Probe.Of("l"));
        host.Step();
        Assert.Equal(["awake", "start", "update"], Probe.Of("l"));
    }

    /// <summary>
    /// Left unsealed so that InheritedTicker can derive from it and show that overrides found only
    /// on a base class are called too.
    /// </summary>
    private class Ticker : Component
    {
        public int Updates, FixedUpdates;
        public override void Update() => Updates++;
        public override void FixedUpdate() => FixedUpdates++;
    }

    /// <summary>Has its per-frame steps only from its base class.</summary>
    private sealed class InheritedTicker : Ticker;

    [Fact]
    public void Per_frame_steps_reach_a_component_that_inherits_them_and_one_added_to_an_object_that_had_none()
    {
        using var f = new EngineFixture(("S", $$"""{ "objects": [ {{Camera}}, { "name": "plain", "components": [ { "type": "SpriteRenderer", "sprite": "box" } ] } ] }"""));
        var host = f.Host().Load("S");
        var inherited = host.Find("Main Camera").AddComponent<InheritedTicker>();
        var added = host.Find("plain").AddComponent<Ticker>();
        host.Run(0.1);   // six frames and five physics steps, all after they were added
        Assert.Equal((6, 5), (inherited.Updates, inherited.FixedUpdates));
        Assert.Equal((6, 5), (added.Updates, added.FixedUpdates));
    }

    [Fact]
    public void Per_frame_calls_go_in_the_order_objects_were_made_also_to_a_component_added_later_to_an_older_object()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}}, { "name": "older" },
            { "name": "newer", "components": [ { "type": "Probe", "label": "n" } ] } ] }
"""));
        var host = f.Host().Load("S");
        // The label is set after the component exists, so whatever it logs while being added
        // carries the empty label. The Reset below throws that away.
        host.Find("older").AddComponent<Probe>().label = "o";
        // This frame takes up the added probe's start and brings the time to 1/60 s. The next one
        // crosses 0.02 s, so it is the frame that holds both fixed and update calls.
        host.Step();
        Probe.Reset();
        host.Step();
        Assert.Equal(["o:fixed", "n:fixed", "o:update", "n:update"], Probe.Calls);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "name": "board", "position": [2, 1], "scale": [2, 2, 1] }, { "name": "piece", "position": [3, 3] } ] }
"""));
        var host = f.Host().Load("S");
        var piece = host.Find("piece");
        piece.SetParent(host.Find("board"));
        Assert.Equal(new Vector3(3, 3, 0), piece.Position);
        // The board sits at (2, 1) with scale 2, so the local position is ((3 - 2) / 2, (3 - 1) /
        // 2) = (0.5, 1). The world scale stays 1 although the parent doubles its children.
        Assert.Equal(new Vector3(0.5f, 1f, 0), piece.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 1), piece.WorldScale);
        Assert.Equal(piece, host.Find("board").Children.Single());
    }
}
