/*
 * Checks the assets folder from two sides. The scene tests make a HeadlessHost and let the real
 * engine parse or build scenes. The others look names up in one shared catalog, or look for files
 * on disk, following the naming patterns of pictures and clips. The folder and catalog are set up
 * once for the class, while each scene test makes its own host, which resets the game's class-wide
 * values, so the tests need no order among themselves.
 */
using System.Text.Json;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Scenes;
using LearningTrain.Game.App;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Assets;

/// <summary>The committed pictures, sounds and scenes are complete and every name a scene uses exists.</summary>
public class AssetSetTests
{
    /// <summary>
    /// Uses the same lookup order as HeadlessHost without a folder argument, so the catalog here
    /// and the hosts' catalogs read the same assets.
    /// </summary>
    private static readonly string Folder = Environment.GetEnvironmentVariable("LEARNINGTRAIN_ASSETS")
        ?? FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory)!;

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Folder.
    /// </summary>
    private static readonly AssetCatalog Catalog = new(new FolderAssetSource(Folder));

    /// <summary>
    /// Feeds both scene theories, so a name added to SceneNames is tested by each of them.
    /// </summary>
    public static TheoryData<string> Scenes() => new(LearningTrainGame.SceneNames);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_of_the_build_loads_with_every_name_it_uses(string scene)
    {
        var host = new HeadlessHost(new LearningTrainGame());
        host.Runtime.Scenes.LoadNow(scene);
        Assert.Equal(scene, host.Scene);
        Assert.NotNull(host.Runtime.MainCamera);
    }

    // The desktop program decodes the first scenes' pictures from a loader that only parses, before
    // the engine exists; it must find what the engine's own loader finds, or a picture waits for nothing.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_parsed_before_the_engine_runs_shows_the_pictures_the_engine_finds(string scene)
    {
        var game = new LearningTrainGame();
        var host = new HeadlessHost(game);
        var early = new SceneLoader(Catalog, new ComponentTypes(game.ComponentAssemblies.ToArray()));
        // Both sides are sorted because array equality compares position by position, and the
        // order of the names does not matter here.
        var expected = host.Runtime.Scenes.Loader.Parse(scene).DrawnNames.Order().ToArray();
        Assert.Equal(expected, early.Parse(scene).DrawnNames.Order().ToArray());
        // Without this, two empty lists would pass as agreement; Boot alone may draw nothing.
        if (scene != "Boot") Assert.NotEmpty(expected);
    }

    [Fact]
    public void The_engine_builds_a_scene_parsed_before_it_ran_without_parsing_it_again()
    {
        var game = new LearningTrainGame();
        var host = new HeadlessHost(game);
        var loader = host.Runtime.Scenes.Loader;
        var early = new SceneLoader(host.Runtime.Assets, loader.Types);
        var parsed = early.Parse("HomeScene");
        loader.TakeParsedScenes(early);
        // Same compares references, so a second parse with equal content would fail here.
        Assert.Same(parsed, loader.Parse("HomeScene"));
        host.Runtime.Scenes.LoadNow("HomeScene");
        Assert.Equal("HomeScene", host.Scene);
        Assert.NotNull(host.Runtime.MainCamera);
        // Scenes parsed with other component classes could name other types: they are not taken.
        var other = new SceneLoader(host.Runtime.Assets, new ComponentTypes(game.ComponentAssemblies.ToArray()));
        // This loader differs from the accepted one in holding a new ComponentTypes over the same
        // assemblies, so equal assemblies are not enough: the types object itself has to be
        // shared.
        Assert.Throws<ArgumentException>(() => loader.TakeParsedScenes(other));
    }

    [Fact]
    public void Every_letter_has_at_least_four_pictures_whose_words_start_with_it_and_a_spoken_word_each()
    {
        var letters = JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(Path.Combine(Folder, "sprites/letters/letters.json")))!;
        // The comparison is ordered, so letters.json must list its keys as capitals from A to Z.
        Assert.Equal(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), letters.Keys);
        foreach (var (letter, words) in letters)
        {
            Assert.True(words.Length >= 4, $"{letter} has only {words.Length} pictures");
            foreach (var word in words)
            {
                // Only the word is raised to capitals, so a word may be written in either case.
                Assert.StartsWith(letter, word.ToUpperInvariant());
                var sprite = Catalog.Sprite(word);
                Assert.True(sprite.Texture.Width >= 256 && sprite.Texture.Width == sprite.Texture.Height, $"{word} is {sprite.Texture.Width}x{sprite.Texture.Height}");
                Assert.NotNull(Catalog.FindClip("word_" + word));
                Assert.True(File.Exists(Path.Combine(Folder, "sprites/letters", word + ".png")), $"no picture file for {word}");
                Assert.True(File.Exists(Path.Combine(Folder, "audio", "word_" + word + ".wav")), $"no word clip file for {word}");
            }
        }
        // No word may serve twice: with 104 words and one repeat, the distinct count is 103 and
        // the test fails.
        Assert.Equal(letters.Values.Sum(w => w.Length), letters.Values.SelectMany(w => w).Distinct().Count());
    }

    [Fact]
    public void The_coach_designs_are_numbered_by_their_last_digit_and_none_is_white()
    {
        var designs = Catalog.Sprites.Keys.Where(n => n.StartsWith("coach_design_")).Order().ToList();
        Assert.True(designs.Count >= 6);
        // The sorted index gives the expected digit: index 0 needs '1', index 5 needs '6'. A gap
        // in the numbering shifts the later names and fails.
        Assert.All(designs.Select((name, i) => (name, i)), d => Assert.Equal((char)('1' + d.i), d.name[^1]));
        Assert.DoesNotContain(designs, d => d.Contains("white", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(Catalog.FindSprite("coach_white"));
    }

    [Fact]
    public void Both_voices_say_every_letter_and_number_and_there_are_22_praises_and_4_encouragements()
    {
        foreach (var voice in new[] { "female", "male" })
        {
            foreach (var c in Enumerable.Range('A', 26)) Assert.NotNull(Catalog.FindClip($"letter_{voice}_{(char)c}"));
            foreach (var n in Enumerable.Range(1, 9)) Assert.NotNull(Catalog.FindClip($"number_{voice}_{n}"));
        }
        // Praise numbers are padded to two digits, as in praise_01, while encouragement numbers
        // are not.
        foreach (var i in Enumerable.Range(1, 22)) Assert.NotNull(Catalog.FindClip($"praise_{i:00}"));
        foreach (var i in Enumerable.Range(1, 4)) Assert.NotNull(Catalog.FindClip($"encourage_{i}"));
        // Covers every clip in the catalog, not just the voices above; both bounds are allowed
        // values.
        Assert.All(Catalog.Clips.Values, c => Assert.InRange(c.Length, 0.1, 40));
    }

    [Fact]
    public void The_font_and_the_credits_are_shipped()
    {
        // These are looked up by exact path, so moving or renaming one means changing it here too.
        Assert.True(File.Exists(Path.Combine(Folder, "fonts/Andika-Bold.ttf")));
        Assert.True(File.Exists(Path.Combine(Folder, "fonts/OFL.txt")));
        Assert.True(File.Exists(Path.Combine(Folder, "credits/pictures.md")));
        Assert.True(File.Exists(Path.Combine(Folder, "credits/sounds.md")));
    }
}
