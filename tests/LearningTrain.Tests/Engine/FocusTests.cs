/*
 * Drives the engine's focus navigator with keys in the headless host and checks where the
 * highlight goes and what reaches the objects. Scene serves the tests of walking and pressing, and
 * DragScene those of carrying, where the Carrier component follows the pointer and records its
 * drop. Probe components log the pointer calls they get, so the tests can tell a highlight that
 * moved from a press that happened. Host methods such as Key also run frames, while calls made
 * directly on Runtime.Focus take effect only with the next Step.
 */
using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Rendering;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Engine;

/// <summary>Keyboard and switch play: the highlight walks what a press would reach, and keys press through the pointer's path.</summary>
public class FocusTests
{
    // Two rows of pieces (b sits a little higher than a and c, still in their row), a button in the top
    // right corner, and things the highlight must pass over: a collider nothing answers, a hidden
    // picture, and one covered by a picture above it.
    private const string Scene = """
{ "objects": [
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "ClickCounter" } ] },
        { "name": "a", "position": [-4, 2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "a" } ] },
        { "name": "b", "position": [0, 2.3], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "b" } ] },
        { "name": "c", "position": [4, 2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "c" } ] },
        { "name": "d", "position": [-4, -2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "d" } ] },
        { "name": "e", "position": [4, -2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "e" } ] },
        { "name": "silent", "position": [0, -2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" } ] },
        { "name": "hidden", "position": [0, 0], "components": [ { "type": "SpriteRenderer", "sprite": "box", "visible": false }, { "type": "BoxCollider" }, { "type": "Probe", "label": "hidden" } ] },
        { "name": "covered", "position": [-7, 0], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "covered" } ] },
        { "name": "cover", "position": [-7, 0], "components": [ { "type": "SpriteRenderer", "sprite": "box", "sortingOrder": 5 }, { "type": "BoxCollider", "size": [1.4, 1.4] } ] },
        { "name": "button", "position": [7, 4], "components": [ { "type": "UIButton", "size": [1.2, 1.2], "sprite": "box", "onClick": "Main Camera/ClickCounter.Count" } ] } ] }
""";

    // A piece to carry and two places it can go, with a look-alike that is not one of its places.
    private const string DragScene = """
{ "objects": [
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
        { "name": "piece", "position": [-5, 0], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Carrier" } ] },
        { "name": "near_slot", "tag": "slot", "position": [1, 2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" } ] },
        { "name": "far_slot", "tag": "slot", "position": [5, -2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" } ] },
        { "name": "not_a_slot", "position": [-1, -2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" } ] },
        { "name": "other", "position": [-5, 3], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "other" } ] } ] }
""";

    /// <summary>
    /// Null while nothing is highlighted, which is the state after a scene has loaded and before
    /// the first key.
    /// </summary>
    private static string? Focused(HeadlessHost host) => host.Runtime.Focus.Focused?.Name;

    /// <summary>
    /// Positions pass through screen pixels and back on their way, so they are compared with a
    /// small tolerance and not exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Tab_walks_what_a_press_would_reach_in_screen_order_starting_nearest_the_middle()
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        Assert.Null(Focused(host));
        // Screen order is row by row from the top, left to right within a row. The button at y 4
        // is a row of its own, and b at 2.3 stays between a and c at 2.
        Assert.Equal(["button", "a", "b", "c", "d", "e"], host.Runtime.Focus.Walk().Select(i => i.Object.Name));

        var seen = new List<string?>();
        for (int i = 0; i < 7; i++)
        {
            host.Key(NavKey.Next);
            seen.Add(Focused(host));
        }
        // The first key does not start at the head of the walk but at b, 2.3 units from the
        // middle, where a and c are about 4.5 away. From there the walk goes on in order and wraps
        // from e to the button.
        Assert.Equal(["b", "c", "d", "e", "button", "a", "b"], seen);
        host.Key(NavKey.Previous);
        Assert.Equal("a", Focused(host));
        Assert.DoesNotContain(Probe.Calls, c => c.EndsWith(":down"));   // moving never presses
    }

    /// <summary>
    /// Direction is judged by more than a coordinate being larger or smaller: b lies 0.3 above c
    /// but 4 to its left, so Up from c goes to the button. The button lies right of e too, but much
    /// farther up, so Right from e finds nothing and falls back to the walk.
    /// </summary>
    [Theory]
    [InlineData("b", NavKey.Left, "a")]
    [InlineData("b", NavKey.Right, "c")]
    [InlineData("a", NavKey.Down, "d")]
    [InlineData("d", NavKey.Up, "a")]
    [InlineData("e", NavKey.Left, "d")]
    [InlineData("c", NavKey.Up, "button")]
    [InlineData("e", NavKey.Right, "button")]   // nothing that way: on to the next in screen order
    [InlineData("a", NavKey.Left, "button")]    // nothing that way: back to the one before
    public void An_arrow_moves_to_the_nearest_thing_that_way(string from, NavKey key, string to)
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        host.TabTo(from);
        host.Key(key);
        Assert.Equal(to, Focused(host));
    }

    [Fact]
    public void Space_presses_and_lets_go_through_the_pointer_each_in_a_frame_of_its_own()
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        host.TabTo("c");
        host.KeyDown(NavKey.Press);
        // The probe logs other calls as well, so only down and up are kept for the comparison.
        Assert.Equal(["down"], Probe.Of("c").Where(c => c is "down" or "up"));
        Assert.True(host.Runtime.Pointer.IsDown);
        // The key press moves the pointer to the middle of the highlighted object, so the object
        // sees the same press as from a mouse.
        AssertNear(new Vector2(4, 2), host.Runtime.Pointer.WorldPosition);
        host.Key(NavKey.Next);                          // no walking away while the key is down
        Assert.Equal("c", Focused(host));
        host.KeyUp(NavKey.Press);
        Assert.Equal(["down", "up"], Probe.Of("c").Where(c => c is "down" or "up"));

        // Down and up within one frame still make a press and then a release.
        host.Runtime.Focus.KeyDown(NavKey.Press);
        host.Runtime.Focus.KeyUp(NavKey.Press);
        // Both key calls above came without a frame between them. This step delivers only the
        // press, and the release waits for the next one, so an object never gets both in one
        // frame.
        host.Step();
        Assert.Equal(["down", "up", "down"], Probe.Of("c").Where(c => c is "down" or "up"));
        host.Step();
        Assert.Equal(["down", "up", "down", "up"], Probe.Of("c").Where(c => c is "down" or "up"));

        host.TabTo("button");
        host.Key(NavKey.Press);
        // A button has no probe, so its onClick target on the camera counts the click.
        Assert.Equal(1, host.Get<ClickCounter>("Main Camera").Clicks);
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("covered:") && c.EndsWith(":down"));
    }

    [Fact]
    public void A_press_before_any_highlight_only_shows_it()
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        host.Key(NavKey.Press);
        // The highlight lands on b, as it would with Tab, and the press is used up by showing it.
        Assert.Equal("b", Focused(host));
        Assert.DoesNotContain("down", Probe.Of("b"));
    }

    /// <summary>
    /// The choice decides only where the highlight first appears. From e the next key goes to the
    /// button, as in any walk; hidden cannot be reached by a press, so choosing it counts as no
    /// choice and gives b, then c.
    /// </summary>
    [Theory]
    [InlineData("e", NavKey.Next, "e", "button")]         // the scene's choice, then on in screen order
    [InlineData("e", NavKey.Press, "e", "button")]        // Space first shows it there and presses nothing
    [InlineData("hidden", NavKey.Next, "b", "c")]         // a choice the walk does not hold: the middle as ever
    [InlineData(null, NavKey.Next, "b", "c")]
    public void The_scene_may_choose_where_the_first_key_lands_without_changing_the_walk(string? choice, NavKey first, string lands, string next)
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        IReadOnlyList<FocusItem>? offered = null;
        // The callback keeps the list it is offered, so the test can compare it with the walk
        // afterwards. Returning null leaves the decision to the navigator.
        host.Runtime.Focus.ChooseFirst = walk => { offered = walk; return choice == null ? null : host.Find(choice); };
        host.Key(first);
        Assert.Equal(lands, Focused(host));
        Assert.Equal(host.Runtime.Focus.Walk(), offered);
        host.Key(NavKey.Next);
        Assert.Equal(next, Focused(host));
        Assert.DoesNotContain(Probe.Calls, c => c.EndsWith(":down"));

        // The same scene is loaded again, and the change happens during the step. The callback
        // must go with the old scene, as it may hold on to objects of that scene.
        host.Runtime.Scenes.LoadScene("S");
        host.Step();
        Assert.Null(host.Runtime.Focus.ChooseFirst);   // the next scene makes its own choice
    }

    [Fact]
    public void A_backdrop_that_stops_presses_hides_everything_under_it_from_the_highlight()
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        host.TabTo("a");
        var backdrop = host.Runtime.CreateObject("backdrop").AddComponent<LearningTrain.Engine.UI.UIButton>();
        // The view is 1920 / 108 = 17.8 units wide and 10 high, so this size covers all of it.
        backdrop.size = new Vector2(18, 10);
        backdrop.sortingOrder = 40;
        var yes = host.Runtime.CreateObject("yes").AddComponent<LearningTrain.Engine.UI.UIButton>();
        yes.sortingOrder = 42;
        // An empty handler is enough to make the button answer a press and so enter the walk. The
        // backdrop has none: it stops presses but is no place for the highlight.
        yes.Clicked += () => { };
        host.Step();
        Assert.Equal(["yes"], host.Runtime.Focus.Walk().Select(i => i.Object.Name));
        Assert.Equal("yes", Focused(host));             // the covered highlight moved to what is reachable
    }

    [Fact]
    public void A_highlighted_thing_that_goes_hands_the_highlight_to_the_nearest()
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        host.TabTo("d");
        host.Find("d").GetComponent<SpriteRenderer>()!.visible = false;
        host.Step();
        // From d at (-4, -2) the object a is 4 units away, b about 5.9 and e 8. The object silent
        // is just as near as a but answers no press, so it does not count.
        Assert.Equal("a", Focused(host));
    }

    [Fact]
    public void A_piece_is_carried_over_its_targets_only_and_dropped_on_the_chosen_one()
    {
        using var f = new EngineFixture(("S", DragScene));
        var host = f.Host().Load("S");
        host.TabTo("piece");
        // On a draggable object the key does not press and let go; it picks the object up, and the
        // pointer stays down until the drop.
        host.Key(NavKey.Press);
        var focus = host.Runtime.Focus;
        Assert.Equal("piece", focus.Carried?.Name);
        Assert.True(host.Runtime.Pointer.IsDown);
        Assert.Equal("near_slot", Focused(host));
        // While something is carried, the walk holds only the objects for which IsDropTarget
        // returns true. The slots answer no press and are not in the walk at other times.
        Assert.Equal(["near_slot", "far_slot"], focus.Walk().Select(i => i.Object.Name));
        host.Key(NavKey.Next);
        Assert.Equal("far_slot", Focused(host));
        host.Run(0.5);
        // Carrier.Update moves the piece to the pointer in every frame, so a piece at rest proves
        // that choosing a target moves the highlight but not the pointer.
        Assert.Equal(new Vector3(-5, 0, 0), host.Find("piece").Position);   // it waits where it was picked up

        host.Key(NavKey.Press);
        var carrier = host.Get<Carrier>("piece");
        // The drop takes time: the pointer goes to the slot and is held there before it lets go.
        // The limit is built from the navigator's own hold time, so it follows if that changes.
        host.RunUntil(() => carrier.DroppedAt != null, FocusNavigator.DropHoldSeconds + 0.1, "the drop");
        AssertNear(new Vector2(5, -2), carrier.DroppedAt!.Value);
        var dropped = host.Find("piece").Position;
        // The piece is moved only by Update while it is dragged, not by the release. It can end on
        // the slot only if at least one frame runs between the pointer's arrival and the release.
        AssertNear(new Vector2(5, -2), new Vector2(dropped.X, dropped.Y));
        Assert.Null(focus.Carried);
        Assert.False(host.Runtime.Pointer.IsDown);
        // With the carry over, the slots leave the walk again and only these two objects answer a
        // press, so the highlight has to be on one of them.
        Assert.Contains(Focused(host), new[] { "piece", "other" });
    }

    [Fact]
    public void The_real_pointer_takes_over_as_soon_as_it_moves()
    {
        using var f = new EngineFixture(("S", DragScene));
        var host = f.Host().Load("S");
        host.TabTo("piece");
        host.Key(NavKey.Press);
        Assert.NotNull(host.Runtime.Focus.Carried);
        // The point (2, 2) is empty, half a unit right of near_slot's edge, so the movement alone
        // ends the carry and removes the highlight.
        host.PointerTo(new Vector2(2, 2)).Step();
        Assert.Null(host.Runtime.Focus.Focused);
        Assert.Null(host.Runtime.Focus.Carried);
        Assert.False(host.Runtime.Focus.Steering);
        host.TapAt(new Vector2(-5, 3));
        // Exactly one down and one up show that the press begun by the key is over and does not
        // get in the way of a real tap.
        Assert.Equal(["down", "up"], Probe.Of("other").Where(c => c is "down" or "up"));
    }
}

/// <summary>A piece that follows the pointer while pressed and notes where it was let go; its places are tagged "slot".</summary>
public sealed class Carrier : Component, IDraggable
{
    public bool IsDragged { get; private set; }

    /// <summary>
    /// Null until the first release, which is what the tests wait for. A later press does not clear
    /// it, so it cannot signal a second drop.
    /// </summary>
    public Vector2? DroppedAt { get; private set; }

    public bool IsDropTarget(SceneObject candidate) => candidate.Tag == "slot";

    public override void OnPointerDown() => IsDragged = true;

    public override void Update()
    {
        // The pointer has only x and y, so the piece is put at z 0 while it is dragged.
        if (IsDragged) SceneObject.Position = new Vector3(Runtime.Pointer.WorldPosition, 0);
    }

    public override void OnPointerUp()
    {
        IsDragged = false;
        // The place is taken from the pointer and not from the piece, so a test can check the two
        // separately.
        DroppedAt = Runtime.Pointer.WorldPosition;
    }
}
