/*
 * Pins which object receives a press when several lie under the pointer, and when a button counts
 * a click. The tests share one scene whose objects overlap on purpose, and each picks a point
 * where only the candidates it needs are in play. Probe logs the down and up calls, while
 * ClickCounter counts clicks that arrive through the button's onClick text.
 */
using System.Numerics;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class PointerTests
{
    /// <summary>
    /// "low" covers x from -1 to 1 and "high" from -0.5 to 1.5, so they share the middle, and
    /// "high" lies deeper but has the larger sorting order. The button covers y only from -0.5 to
    /// 0.5, which is why presses meant for the boxes use y = 0.8.
    /// </summary>
    private const string Scene = """
{ "objects": [
        { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "ClickCounter" } ] },
        { "name": "low", "position": [0, 0, 0], "components": [ { "type": "SpriteRenderer", "sprite": "box", "sortingOrder": 1 }, { "type": "BoxCollider", "size": [2, 2] }, { "type": "Probe", "label": "low" } ] },
        { "name": "holder", "position": [0.5, 0, 1], "children": [
            { "name": "high", "components": [ { "type": "SpriteRenderer", "sprite": "box", "sortingOrder": 3 }, { "type": "BoxCollider", "size": [2, 2] }, { "type": "Probe", "label": "high" } ] } ] },
        { "name": "bare", "position": [-6, 0, 0], "components": [ { "type": "SceneText", "text": "3" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "bare" } ] },
        { "name": "near", "position": [6, 0, -1], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "near" } ] },
        { "name": "far", "position": [6, 0, 2], "components": [ { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider" }, { "type": "Probe", "label": "far" } ] },
        { "name": "button", "position": [0.2, 0, 0], "components": [ { "type": "UIButton", "size": [1, 1], "sprite": "box", "onClick": "Main Camera/ClickCounter.Count" } ] } ] }
""";

    [Fact]
    public void A_press_goes_to_the_highest_sorting_order_and_its_release_follows_it()
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        host.PressAt(new Vector2(0, 0.8f));
        // The pointer is now far outside the box, so the "up" below shows that the release goes to
        // the object that was pressed and not to what lies under the pointer.
        host.MoveHeld(new Vector2(-7, 4));
        host.Release();
        Assert.Equal(["down", "up"], Probe.Of("high").Where(c => c is "down" or "up"));
        Assert.DoesNotContain("down", Probe.Of("low"));
    }

    [Theory]
    [InlineData("sprite hidden")]
    [InlineData("sprite not drawn")]
    [InlineData("no picture yet")]
    [InlineData("shrunk to nothing")]
    [InlineData("flat on one axis")]
    [InlineData("parent shrunk to nothing")]
    public void A_press_passes_through_what_cannot_be_seen_to_the_picture_below(string how)
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        var high = host.Find("high");
        // Each case hides "high" in a different way but leaves its collider in place. The last one
        // changes only the parent, so the check has to look at the world scale and not at the
        // object's own.
        switch (how)
        {
            case "sprite hidden": high.GetComponent<SpriteRenderer>()!.visible = false; break;
            case "sprite not drawn": high.GetComponent<SpriteRenderer>()!.Enabled = false; break;
            case "no picture yet": high.GetComponent<SpriteRenderer>()!.sprite = null; break;
            case "shrunk to nothing": high.LocalScale = Vector3.Zero; break;
            case "flat on one axis": high.LocalScale = new Vector3(1, 0, 1); break;
            case "parent shrunk to nothing": host.Find("holder").LocalScale = Vector3.Zero; break;
        }
        Assert.False(PointerRouter.IsPressable(high.GetComponent<BoxCollider>()!));
        host.TapAt(new Vector2(0.5f, 0.8f));
        Assert.DoesNotContain("down", Probe.Of("high"));
        Assert.Contains("down", Probe.Of("low"));
    }

    /// <summary>
    /// "bare" has a text and a collider but no SpriteRenderer. Having none does not block presses,
    /// unlike having one without a picture.
    /// </summary>
    [Fact]
    public void A_collider_without_a_sprite_of_its_own_takes_presses()
    {
        using var f = new EngineFixture(("S", Scene));
        f.Host().Load("S").TapAt(new Vector2(-6, 0));
        Assert.Equal(["down", "up"], Probe.Of("bare").Where(c => c is "down" or "up"));
    }

    [Fact]
    public void With_equal_orders_the_press_goes_to_the_object_nearest_the_camera()
    {
        using var f = new EngineFixture(("S", Scene));
        // Both boxes leave the sorting order unset. From the camera at z = -10, "near" is 9 units
        // away and "far" is 12.
        f.Host().Load("S").TapAt(new Vector2(6, 0));
        Assert.Contains("down", Probe.Of("near"));
        Assert.DoesNotContain("down", Probe.Of("far"));
    }

    [Fact]
    public void Interface_elements_take_presses_before_the_scene_and_click_on_release_over_them()
    {
        using var f = new EngineFixture(("S", Scene));
        var host = f.Host().Load("S");
        host.Tap("button");
        Assert.Equal(1, host.Get<ClickCounter>("Main Camera").Clicks);
        // "high" also lies under the button's centre, so a missing "down" shows that the button
        // kept the press from the scene.
        Assert.DoesNotContain("down", Probe.Of("high"));
        host.Press("button").MoveHeld(new Vector2(5, 4)).Release();   // slid off: no click
        Assert.Equal(1, host.Get<ClickCounter>("Main Camera").Clicks);
        Assert.Equal("ClickCounter.Count", host.Get<UIButton>("button").onClick!.ToString());
    }
}

/// <summary>
/// The scene text names this type and its Count method, so renaming either one also means changing
/// the onClick value in the JSON.
/// </summary>
public sealed class ClickCounter : LearningTrain.Engine.Core.Component
{
    public int Clicks { get; private set; }
    public void Count() => Clicks++;
}
