/*
 * Runs small scenes in the headless engine, turns the running game into JSON with
 * StateSnapshot.Build, and checks the header, the keyboard section and the object list of that
 * JSON. The shared path is Snapshot, which starts in one scene, changes to the other and hands
 * back the parsed result; Object and Rect then pick single entries out of it. The keyboard test
 * builds its own host instead, because it needs a snapshot before and after a key. The expected
 * values come from the two scene texts and from the window offset, so a change to either moves the
 * numbers in the tests.
 */
using System.Numerics;
using System.Text.Json;
using LearningTrain.Engine.Diagnostics;
using LearningTrain.Tests.Engine;
using Xunit;

namespace LearningTrain.Tests.Desktop;

public class StateSnapshotTests
{
    // The headless view is 1920 x 1080: 108 pixels per world unit, the world's origin at (960, 540).
    private const string First = """
{ "objects": [
    { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "ClickCounter" } ] },
    { "name": "keeper", "components": [ { "type": "Probe", "label": "keeper", "keepAlive": true }, { "type": "SpriteRenderer", "sprite": "box" } ] } ] }
""";

    /// <summary>
    /// Each object stands for one case of the snapshot: crate is active but not visible,
    /// crate_label is a child with text only, plank is turned, sensor has nothing but a disabled
    /// collider, go and caption are interface elements, and hidden_panel is inactive together with
    /// its child.
    /// </summary>
    private const string Second = """
{ "objects": [
    { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" }, { "type": "ClickCounter" } ] },
    { "name": "crate", "tag": "piece", "position": [1, 2], "scale": [2, 2], "components": [
        { "type": "SpriteRenderer", "sprite": "box", "sortingOrder": 4, "visible": false },
        { "type": "BoxCollider", "isTrigger": true } ],
      "children": [ { "name": "crate_label", "position": [0, -0.25], "components": [ { "type": "SceneText", "text": "seven" } ] } ] },
    { "name": "plank", "position": [-4, 0], "rotation": 90, "components": [ { "type": "SpriteRenderer", "sprite": "wide" } ] },
    { "name": "sensor", "components": [ { "type": "BoxCollider", "size": [1, 0.5], "offset": [0.5, 0], "enabled": false } ] },
    { "name": "go", "position": [-3, -1], "components": [ { "type": "UIButton", "size": [2, 1], "sprite": "box", "sortingOrder": 20, "onClick": "Main Camera/ClickCounter.Count" } ] },
    { "name": "caption", "position": [0, -4], "components": [ { "type": "UIText", "text": "Well done!", "size": [4, 1] } ] },
    { "name": "hidden_panel", "active": false, "children": [ { "name": "hidden_child" } ] } ] }
""";

    /// <summary>
    /// The view sits in the window with a 10 pixel bar left and right and a 20 pixel bar above and
    /// below: 1920 + 2 * 10 = 1940 and 1080 + 2 * 20 = 1120. Change the offset and the window size
    /// together.
    /// </summary>
    private static readonly Vector2 Offset = new(10, 20);
    private static readonly Vector2 Window = new(1940, 1120);

    /// <summary>
    /// The returned element is only a view into the document, so the caller must keep doc
    /// undisposed while it reads and dispose it afterwards. The fixture's folder can go at the end
    /// of this method because the JSON has been parsed from a string by then.
    /// </summary>
    private static JsonElement Snapshot(out JsonDocument doc)
    {
        using var f = new EngineFixture(("First", First), ("Second", Second));
        var host = f.Host().Load("First");
        // Going through First is what puts a kept-alive object into the snapshot: keeper comes
        // along into Second, while the rest of First is dropped. The steps that follow carry out
        // the change and also give the header its frame and time.
        host.Runtime.Scenes.LoadScene("Second");
        host.Step(3);
        doc = JsonDocument.Parse(StateSnapshot.Build(host.Runtime, Offset, Window, () => 3));
        return doc.RootElement;
    }

    /// <summary>
    /// Single makes this a check as well: it throws when the name is missing and when two objects
    /// share it, as would happen if the Main Camera of First were still there beside that of
    /// Second.
    /// </summary>
    private static JsonElement Object(JsonElement root, string name)
        => root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == name);

    /// <summary>
    /// Gives x, y, width and height in that order. An object without a rectangle has a JSON null
    /// here, on which EnumerateArray throws, so test ValueKind first for those.
    /// </summary>
    private static float[] Rect(JsonElement o) => o.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void The_header_names_the_scene_the_frame_the_time_the_game_number_and_the_window()
    {
        var root = Snapshot(out var doc);
        using (doc)
        {
            Assert.Equal("Second", root.GetProperty("scene").GetString());
            Assert.Equal(3, root.GetProperty("frame").GetInt64());
            // Three steps of a sixtieth of a second make 3 / 60 = 0.05.
            Assert.Equal(0.05, root.GetProperty("time").GetDouble(), 3);
            // The game number comes from the callback given to Build and not from the runtime;
            // that it equals the frame number is a coincidence of this test.
            Assert.Equal(3, root.GetProperty("gameNo").GetInt32());
            Assert.Equal(1940, root.GetProperty("window").GetProperty("width").GetInt32());
            Assert.Equal(1120, root.GetProperty("window").GetProperty("height").GetInt32());
        }
    }

    [Fact]
    public void Keyboard_play_tells_the_highlight_what_is_carried_and_the_walk_in_order()
    {
        using var f = new EngineFixture(("Second", Second));
        var host = f.Host().Load("Second");
        // A local function and not a value, so that each call takes a new snapshot of the host as
        // it is at that moment.
        JsonElement Keyboard() => JsonDocument.Parse(StateSnapshot.Build(host.Runtime, Offset, Window)).RootElement.GetProperty("keyboard");
        Assert.Equal(JsonValueKind.Null, Keyboard().GetProperty("focus").ValueKind);
        host.Key(LearningTrain.Engine.Input.NavKey.Next);
        var keyboard = Keyboard();
        Assert.Equal("go", keyboard.GetProperty("focus").GetString());
        Assert.Equal(JsonValueKind.Null, keyboard.GetProperty("carried").ValueKind);
        var walk = keyboard.GetProperty("walk").EnumerateArray().ToList();
        // The button is the one thing in Second that a press would reach: the crate's collider has
        // no component that answers, and the sensor's collider is disabled.
        Assert.Equal(["go"], walk.Select(i => i.GetProperty("name").GetString()));
        // The button: 2 by 1 units at (-3, -1), 108 pixels a unit from (960, 540), plus the offset.
        Assert.Equal([10 + 960 - 4 * 108, 20 + 540 + 0.5f * 108, 216, 108], Rect(walk[0]));
    }

    [Fact]
    public void Every_active_object_of_the_scene_and_the_kept_alive_ones_is_listed_and_no_inactive_one()
    {
        var root = Snapshot(out var doc);
        using (doc)
        {
            var names = root.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
            // The order is checked too: the kept-alive object first, then the scene in file order
            // with a child directly after its parent. The invisible crate is listed, since only
            // being inactive removes an object, and hidden_child is left out because its parent is
            // inactive.
            Assert.Equal(["keeper", "Main Camera", "crate", "crate_label", "plank", "sensor", "go", "caption"], names);
        }
    }

    /// <summary>
    /// World y points up and pixel y down, and a rectangle starts at its top left corner. For crate
    /// that gives x = 960 + 108 - 108 + 10 = 970 and y = 540 - 216 - 108 + 20 = 236.
    /// </summary>
    [Theory]
    // sprite of 1 unit at scale 2, centred on (1, 2): 216 px square around (1068, 324), plus the offset
    [InlineData("crate", 970f, 236f, 216f, 216f)]
    // 3.01 x 2 units turned a quarter: its upright bounds are 2 wide and 3.01 high, around (528, 540)
    [InlineData("plank", 430f, 397.46f, 216f, 325.08f)]
    // a collider alone: 1 x 0.5 units around (0.5, 0)
    [InlineData("sensor", 970f, 533f, 108f, 54f)]
    // an interface element: its own size, 2 x 1 units around (-3, -1)
    [InlineData("go", 538f, 614f, 216f, 108f)]
    public void Rectangles_are_in_window_pixels_with_the_letterbox_offset(string name, float x, float y, float width, float height)
    {
        var root = Snapshot(out var doc);
        using (doc)
        {
            var r = Rect(Object(root, name));
            // The tolerance lets a value differ by about a tenth of a pixel, which plank needs if
            // its 397.46 is given with fewer decimals.
            Assert.Equal([x, y, width, height], r, (a, b) => MathF.Abs(a - b) <= 0.11f);
        }
    }

    /// <summary>
    /// An absent part must be present as a property with a null value: GetProperty throws when the
    /// property itself is missing, so leaving one out of the JSON fails here as well.
    /// </summary>
    [Fact]
    public void Each_object_tells_its_parts_and_absent_parts_are_null()
    {
        var root = Snapshot(out var doc);
        using (doc)
        {
            var crate = Object(root, "crate");
            Assert.Equal(JsonValueKind.Null, crate.GetProperty("parent").ValueKind);
            Assert.Equal("piece", crate.GetProperty("tag").GetString());
            Assert.Equal(["SpriteRenderer", "BoxCollider"], crate.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
            Assert.Equal("box", crate.GetProperty("sprite").GetString());
            Assert.False(crate.GetProperty("visible").GetBoolean());
            Assert.Equal(4, crate.GetProperty("order").GetInt32());
            Assert.True(crate.GetProperty("collider").GetProperty("enabled").GetBoolean());
            Assert.True(crate.GetProperty("collider").GetProperty("trigger").GetBoolean());
            Assert.Equal(JsonValueKind.Null, crate.GetProperty("onClick").ValueKind);

            var label = Object(root, "crate_label");
            Assert.Equal("crate", label.GetProperty("parent").GetString());
            Assert.Equal("seven", label.GetProperty("text").GetString());
            // Text in the scene has no rectangle of its own in the snapshot, unlike a sprite, a
            // collider or an interface element.
            Assert.Equal(JsonValueKind.Null, label.GetProperty("rect").ValueKind);
            Assert.Equal(JsonValueKind.Null, label.GetProperty("collider").ValueKind);

            // A disabled collider is still reported, with enabled false, and is thereby told apart
            // from an object that has none.
            Assert.False(Object(root, "sensor").GetProperty("collider").GetProperty("enabled").GetBoolean());

            var go = Object(root, "go");
            // The scene file names the target as object, component and method; the snapshot keeps
            // the component and the method and drops the object's name.
            Assert.Equal("ClickCounter.Count", go.GetProperty("onClick").GetString());
            Assert.Equal("box", go.GetProperty("sprite").GetString());
            Assert.True(go.GetProperty("visible").GetBoolean());
            Assert.Equal(20, go.GetProperty("order").GetInt32());
            // A button takes presses by its own size, so it has no collider to report.
            Assert.Equal(JsonValueKind.Null, go.GetProperty("collider").ValueKind);
            Assert.Equal("Well done!", Object(root, "caption").GetProperty("text").GetString());

            var camera = Object(root, "Main Camera");
            Assert.Equal("MainCamera", camera.GetProperty("tag").GetString());
            foreach (var absent in new[] { "rect", "sprite", "collider", "text", "onClick" })
                Assert.Equal(JsonValueKind.Null, camera.GetProperty(absent).ValueKind);
        }
    }
}
