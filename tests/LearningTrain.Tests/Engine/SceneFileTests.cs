/*
 * Pins how scene and prefab JSON becomes live objects, and how bad input is reported. Tests write
 * scenes through EngineFixture and prefabs through WritePrefab, then load them with a host and
 * check either the SceneLoadException message or the built objects. Prefabs have to be written
 * before Load, which is when they are looked up. Holder supplies fields of several kinds, so that
 * references, lists, clips and components can be bound by name.
 */
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Scenes;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class SceneFileTests
{
    private const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] }""";

    /// <summary>
    /// Each row gives the JSON to put after the camera, a text that must name the place, and a text
    /// that must name the problem. The JSON may hold several objects, as in the "twin" row, where
    /// two objects share the name that is looked up. Misspellings such as "lable" are deliberate.
    /// 1e39 and 1e50 are valid JSON numbers but exceed the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "components": [ { "type": "NoSuchThing" } ] }""", "object \"a\"", "unknown component \"NoSuchThing\"")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Probe", "lable": "x" } ] }""", "component Probe, field \"lable\"", "no such public field")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Probe", "keepAlive": 3 } ] }""", "field \"keepAlive\"", "expected true or false")]
    [InlineData("""{ "name": "a", "components": [ { "type": "SpriteRenderer", "sprite": "nothing" } ] }""", "component SpriteRenderer, field \"sprite\"", "missing sprite \"nothing\"")]
    [InlineData("""{ "name": "a", "components": [ { "type": "AudioSource", "clip": "silence" } ] }""", "field \"clip\"", "missing clip \"silence\"")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Holder", "target": "ghost" } ] }""", "field \"target\"", "missing object \"ghost\"")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Holder", "target": "twin" } ] }, { "name": "twin" }, { "name": "twin" }""", "field \"target\"", "ambiguous")]
    [InlineData("""{ "name": "a", "colour": "red" }""", "object \"a\"", "unknown property \"colour\"")]
    [InlineData("""{ "name": "a", "rotation": "90" }""", "object \"a\", rotation", "expected a number, found \"90\"")]
    [InlineData("""{ "name": "a", "position": [1, "2"] }""", "object \"a\", position", "expected a number, found \"2\"")]
    [InlineData("""{ "name": "a", "scale": [1, 1e50] }""", "object \"a\", scale", "1e50 is too large")]
    [InlineData("""{ "name": "a", "tag": 7 }""", "object \"a\"", "\"tag\" must be a string, found 7")]
    [InlineData("""{ "name": "a", "components": { "type": "Probe" } }""", "object \"a\"", "\"components\" must be an array")]
    [InlineData("""{ "name": "a", "children": 3 }""", "object \"a\"", "\"children\" must be an array, found 3")]
    [InlineData("""{ "prefab": 12 }""", "objects", "\"prefab\" must be a string, found 12")]
    [InlineData("""{ "name": "a", "components": [ { "type": "SpriteRenderer", "sortingOrder": "3" } ] }""", "component SpriteRenderer, field \"sortingOrder\"", "expected a whole number, found \"3\"")]
    [InlineData("""{ "name": "a", "components": [ { "type": "SpriteRenderer", "sortingOrder": 2.5 } ] }""", "field \"sortingOrder\"", "expected a whole number, found 2.5")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Camera", "orthographicSize": true } ] }""", "component Camera, field \"orthographicSize\"", "expected a number, found true")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Camera", "orthographicSize": 1e39 } ] }""", "field \"orthographicSize\"", "1e39 is too large")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Holder", "numbers": [1, "two"] } ] }""", "field \"numbers\"[1]", "expected a whole number, found \"two\"")]
    public void A_bad_scene_is_rejected_with_the_file_and_the_place(string objects, string place, string problem)
    {
        using var f = new EngineFixture(("Bad", $$"""{ "objects": [ {{Camera}}, {{objects}} ] }"""));
        var e = Assert.Throws<SceneLoadException>(() => f.Host().Load("Bad"));
        // The place and the problem are only searched for, but the message has to begin with the
        // file, so that part is checked separately.
        Assert.StartsWith("scenes/Bad.json: ", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Damaged_json_and_a_missing_file_name_the_file()
    {
        // "Bad" breaks off inside its array. "Missing" is declared like any scene and its file is
        // deleted afterwards, so the load meets a declared name with no file behind it.
        using var f = new EngineFixture(("Bad", "{ \"objects\": [ "), ("Missing", "{}"));
        File.Delete(Path.Combine(f.Root, "scenes", "Missing.json"));
        Assert.Contains("scenes/Bad.json: damaged JSON", Assert.Throws<SceneLoadException>(() => f.Host().Load("Bad")).Message);
        Assert.Equal("scenes/Missing.json: file not found", Assert.Throws<SceneLoadException>(() => f.Host().Load("Missing")).Message);
    }

    [Theory]
    [InlineData("Loop", "prefabs/Loop.json > prefabs/Loop.json")]
    [InlineData("Ping", "prefabs/Ping.json > prefabs/Pong.json > prefabs/Ping.json")]
    public void A_prefab_that_includes_itself_is_rejected_at_its_first_repeat(string included, string loop)
    {
        using var f = new EngineFixture(("S", $$"""{ "objects": [ {{Camera}}, { "prefab": "{{included}}" } ] }"""));
        // All three prefabs are written for both rows, but only the included one and those it
        // reaches matter. "Loop" repeats at once, while "Ping" comes round again through "Pong".
        f.WritePrefab("Loop", """{ "objects": [ { "name": "x" }, { "prefab": "Loop" } ] }""");
        f.WritePrefab("Ping", """{ "objects": [ { "prefab": "Pong" } ] }""");
        f.WritePrefab("Pong", """{ "objects": [ { "prefab": "Ping" } ] }""");
        var e = Assert.Throws<SceneLoadException>(() => f.Host().Load("S"));
        // The error names the prefab where the loop begins and not the scene, and the chain stops
        // at the first repeated name.
        Assert.Equal($"prefabs/{included}.json: includes itself through prefabs: {loop}", e.Message);
    }

    [Fact]
    public void One_prefab_may_be_used_several_times_side_by_side_and_inside_another()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}}, { "prefab": "Pair", "position": [0, 0] }, { "prefab": "Pair", "position": [0, 3] }, { "prefab": "TwoPairs", "position": [5, 0] } ] }
"""));
        f.WritePrefab("Pair", """{ "objects": [ { "name": "left", "position": [-1, 0] }, { "name": "right", "position": [1, 0] } ] }""");
        f.WritePrefab("TwoPairs", """{ "objects": [ { "prefab": "Pair" }, { "prefab": "Pair", "position": [0, 3] } ] }""");
        var host = f.Host().Load("S");
        // Sorted by x and then y, so the check does not depend on creation order. The pair inside
        // TwoPairs adds up its offsets: 5 + 0 - 1 = 4 for x, with y at 0 and 3.
        var lefts = host.Runtime.Objects.Where(o => o.Name == "left").Select(o => (o.Position.X, o.Position.Y)).Order();
        Assert.Equal([(-1f, 0f), (-1f, 3f), (4f, 0f), (4f, 3f)], lefts);
    }

    [Fact]
    public void Fields_bind_values_references_arrays_and_prefabs()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "prefab": "Pair", "position": [1, 0] },
            { "name": "a", "components": [ { "type": "Holder", "target": "left", "sources": ["left", "right"], "numbers": [1, 2, 3], "beep": "beep", "speaker": "right" } ] } ] }
"""));
        f.WritePrefab("Pair", """{ "objects": [ { "name": "left", "position": [-1, 0] }, { "name": "right", "position": [1, 0], "components": [ { "type": "AudioSource" } ] } ] }""");
        var host = f.Host().Load("S");
        var holder = host.Get<Holder>("a");
        // References are plain names in the JSON, and they reach objects that came from a prefab.
        Assert.Same(host.Find("left"), holder.target);
        Assert.Equal(["left", "right"], holder.sources!.Select(s => s.Name));
        Assert.Equal([1, 2, 3], holder.numbers);
        Assert.Equal(0.5, holder.beep!.Length, 3);
        // The field's type decides what a name turns into: "right" gives the object itself in
        // sources, but its AudioSource here.
        Assert.Same(host.Get<AudioSource>("right"), holder.speaker);
        // The prefab is placed at x = 1, so its children at -1 and 1 end up at 0 and 2.
        Assert.Equal(0f, host.Find("left").Position.X);
        Assert.Equal(2f, host.Find("right").Position.X);
    }

    [Fact]
    public void A_scene_loaded_again_is_built_as_it_was_the_first_time()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
            { "prefab": "Pair", "position": [1, 0] },
            { "name": "a", "position": [0, 2], "components": [ { "type": "Holder", "target": "left", "numbers": [1, 2] } ] } ] }
"""));
        f.WritePrefab("Pair", """{ "objects": [ { "name": "left", "position": [-1, 0] }, { "name": "right", "position": [1, 0] } ] }""");
        var host = f.Host().Load("S");
        // Reads the live objects at each call, so the same function describes the first and the
        // second build. The first result is kept as text, which later changes to the objects
        // cannot touch.
        string Built() => string.Join("; ", host.Runtime.Objects.Select(o => $"{o.Name} {o.Position}"))
                          + " | " + string.Join(",", host.Get<Holder>("a").numbers!) + " " + host.Get<Holder>("a").target!.Name;
        var first = Built();
        host.Find("left").Position += new System.Numerics.Vector3(5, 5, 0);
        // Changes the list in place. If the loader handed out a list it keeps for later loads, the
        // 9 would turn up in the second build.
        host.Get<Holder>("a").numbers![0] = 9;
        host.Load("S");
        Assert.Equal(first, Built());
    }

    [Fact]
    public void A_background_load_reports_progress_up_to_nine_tenths_and_is_done_once_activated()
    {
        using var f = new EngineFixture(("A", $$"""{ "objects": [ {{Camera}} ] }"""), ("B", $$"""{ "objects": [ {{Camera}}, { "name": "b", "components": [ { "type": "SpriteRenderer", "sprite": "box" } ] } ] }"""));
        var host = f.Host().Load("A");
        // The index counts from zero in the order the scenes were given to the fixture, so 1 means
        // "B".
        var load = host.Runtime.Scenes.LoadSceneAsync(1);
        Assert.False(load.isDone);
        // Progress stays at or below 0.9 while the scene is not yet active, and reaches 1 only
        // with isDone, so a caller should wait for isDone.
        Assert.InRange(load.progress, 0f, 0.9f);
        host.RunUntil(() => load.isDone, 5, "the background load");
        Assert.Equal("B", host.Scene);
        Assert.Equal(1f, load.progress);
    }
}

/// <summary>
/// The field names are the keys used in the scene JSON, so renaming one breaks the scenes above.
/// Each field stays null when the JSON leaves it out.
/// </summary>
public sealed class Holder : LearningTrain.Engine.Core.Component
{
    public LearningTrain.Engine.Core.SceneObject? target;
    public LearningTrain.Engine.Core.SceneObject[]? sources;
    public List<int>? numbers;
    public LearningTrain.Engine.Assets.AudioClip? beep;
    public AudioSource? speaker;
}
