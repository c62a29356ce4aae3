/*
 * Checks the letter table that the games draw their words, pictures and recordings from. Opening
 * the home scene fills the static DataFeed.data_table, after which the tests read it directly or
 * through DAL's row pickers. Because the table is static, each test that reads it loads a scene
 * first and does not rely on an earlier test. One test feeds its own small scene to the engine in
 * order to leave a cell empty.
 */
using System.Data;
using System.Text.Json;
using LearningTrain.Engine.Assets;
using LearningTrain.Game.Content;
using LearningTrain.Tests.Engine;
using Xunit;

namespace LearningTrain.Tests.Games.Content;

public class ContentTableTests
{
    /// <summary>
    /// A to Z, built from character codes; both the expected row order and the source of the
    /// made-up fields below.
    /// </summary>
    private static readonly string Letters = string.Concat(Enumerable.Range('A', 26).Select(c => (char)c));

    [Fact]
    public void The_fill_gives_five_typed_columns_and_one_row_per_letter_in_order()
    {
        var host = GamePlay.AtHome();
        var table = DataFeed.data_table;
        Assert.Equal(["LETTER", "SPRITES", "AUDIOCLIPS", "AUDIO_FEMALE", "AUDIO_MALE"], table.Columns.Cast<DataColumn>().Select(c => c.ColumnName));
        Assert.Equal([typeof(string), typeof(Sprite[]), typeof(AudioClip[]), typeof(AudioClip), typeof(AudioClip)], table.Columns.Cast<DataColumn>().Select(c => c.DataType));
        Assert.Equal(Letters, string.Concat(table.Rows.Cast<DataRow>().Select(r => (string)r[0])));
        Assert.Null(host.Runtime.Find("database"));   // the filler removed itself

        // Filling is asked for a second time on a table that already has its columns; adding them
        // again would fail or change the count of five.
        DataFeed.DataGen();
        Assert.Equal(5, table.Columns.Count);
    }

    [Fact]
    public void Every_row_holds_its_own_letters_pictures_and_clips()
    {
        GamePlay.AtHome();
        // The expected names come from the asset list itself, so new words need no change here.
        // Order counts too: the clip at a position must say the word pictured at the same
        // position.
        var names = JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(AssetsFile("sprites/letters/letters.json")))!;
        foreach (DataRow row in DataFeed.data_table.Rows)
        {
            var letter = (string)row[0];
            Assert.Equal(names[letter], ((Sprite[])row[1]).Select(s => s.Name));
            Assert.Equal(names[letter].Select(w => "word_" + w), ((AudioClip[])row[2]).Select(c => c.Name));
            // The male recording fills the female column and the other way round.
            Assert.Equal("letter_male_" + letter, ((AudioClip)row[3]).Name);
            Assert.Equal("letter_female_" + letter, ((AudioClip)row[4]).Name);
        }
        // Rows are counted from zero, so index 10 is the eleventh letter.
        var k = DataFeed.data_table.Rows[10];
        Assert.Equal("K", k[0]);
    }

    private static string AssetsFile(string path)
        => Path.Combine(FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory)!, path);

    [Theory]
    [InlineData(false, "No Invalid Data Found On Index: 1")]
    [InlineData(true, "Null value on Index:  1: A")]
    public void The_null_check_lists_the_letters_whose_cell_is_empty(bool leaveOutA, string expected)
    {
        // Gives every letter one picture, except A when it is to be left out. A's sprite cell then
        // stays null, and the check on column 1, the sprites, must name that letter.
        var fields = string.Join(", ", Letters.Where(l => !(leaveOutA && l == 'A')).Select(l => $"\"sprites_{l}\": [\"box\"]"));
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
  { "name": "database", "components": [ { "type": "DatabaseScript", {{fields}} } ] } ] }
"""));
        var host = f.Host().Load("S");
        DataFeed.CheckForNullValues(1);
        // Comparing the whole log also shows that loading the scene and running the check write
        // nothing else.
        Assert.Equal([expected], host.Log);
    }

    [Fact]
    public void Random_rows_are_distinct_and_every_letter_reaches_every_slot()
    {
        GamePlay.AtHome(seed: 11);
        var seen = new HashSet<(int Slot, string Letter)>();
        // There are 4 × 26 = 104 pairs of slot and letter. In 600 draws a given pair is expected
        // about 23 times, so a missing one points to a letter that cannot reach that slot.
        for (int i = 0; i < 600; i++)
        {
            var rows = DAL.getFixedRandomRows("", 4);
            Assert.Equal(4, rows.Select(r => r[0]).Distinct().Count());
            for (int slot = 0; slot < 4; slot++) seen.Add((slot, (string)rows[slot][0]));
        }
        Assert.Equal(4 * 26, seen.Count);
    }

    [Theory]
    [InlineData(26, 26)]
    [InlineData(30, 26)]
    [InlineData(0, 0)]
    public void Asking_for_all_rows_or_more_gives_the_table_in_order_and_none_gives_none(int asked, int expected)
    {
        GamePlay.AtHome();
        var rows = DAL.getFixedRandomRows("", asked);
        // 30 is cut to the 26 rows there are, and 0 gives an empty string on both sides. When the
        // whole table is returned it is not shuffled.
        Assert.Equal(Letters[..expected], string.Concat(rows.Select(r => (string)r[0])));
    }

    [Fact]
    public void The_sorted_letters_and_a_single_random_row()
    {
        GamePlay.AtHome();
        Assert.Equal(Letters, string.Concat(DAL.getData_ssr("")));
        Assert.Contains((string)DAL.getSingleDataRow("")![0], Letters);
        // A filter that matches no row gives null instead of an exception, so callers have to
        // check.
        Assert.Null(DAL.getSingleDataRow("LETTER = 'none'"));
    }
}
