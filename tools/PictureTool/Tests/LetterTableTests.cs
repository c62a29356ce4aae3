/*
 * Tests two things: the problem list that LetterTable.Problems gives for a letter table, and the
 * JSON text that LetterPictures.ContentJson builds from one. FullTable supplies a table that one
 * test proves to be clean, so in the theory a reported problem comes from the single change made
 * by the row's function. The JSON test uses its own small table and parses the text back to check
 * the order of its keys and words.
 */
using System.Text.Json;
using SkiaSharp;
using Xunit;

namespace PictureTool.Tests;

public class LetterTableTests
{
    /// <summary>
    /// Does nothing when called. It gives a row a non-null drawing delegate, so that row names two
    /// picture sources at once.
    /// </summary>
    private static void Nothing(SKCanvas c)
    {
    }

    /// <summary>Four good words for every letter, the base every broken case below starts from.</summary>
    private static List<LetterPicture> FullTable()
    {
        var table = new List<LetterPicture>();
        for (char l = 'A'; l <= 'Z'; l++)
        {
            // The tails keep words distinct within a letter, and the leading capital keeps them
            // distinct between letters: 'A' gives Aab, Acd, Aef and Agh.
            foreach (string tail in new[] { "ab", "cd", "ef", "gh" })
            {
                table.Add(new LetterPicture(l, l + tail, "1f600", null));
            }
        }

        return table;
    }

    [Fact]
    public void The_game_table_has_no_problems()
    {
        Assert.Empty(LetterTable.Problems(LetterTable.All));
    }

    [Fact]
    public void A_well_formed_table_has_no_problems()
    {
        Assert.Empty(LetterTable.Problems(FullTable()));
    }

    /// <summary>
    /// Pairs a fragment of the expected message with a function that returns a changed copy of the
    /// good table. Dropping "Qab" leaves Q with three words. "AAB" differs from the existing "Aab"
    /// in case alone, so that row passes only if duplicates are found regardless of case.
    /// </summary>
    public static TheoryData<string, Func<List<LetterPicture>, List<LetterPicture>>> BrokenTables => new()
    {
        { "Q has 3 pictures", t => t.Where(p => p.Word != "Qab").ToList() },
        { "does not start with capital B", t => [.. t, new('B', "Apple", "1f34e", null)] },
        { "does not start with capital C", t => [.. t, new('C', "cat", "1f408", null)] },
        { "appears twice", t => [.. t, new('A', "AAB", "1f600", null)] },
        { "contains \"white\"", t => [.. t, new('S', "Snowhite", "1f600", null)] },
        { "contains \"white\"", t => [.. t, new('W', "WHITE bear", "1f600", null)] },
        { "may only use letters", t => [.. t, new('Y', "Yo_yo", "1f600", null)] },
        { "may only use letters", t => [.. t, new('I', "Ice  cream", "1f600", null)] },
        { "needs exactly one source", t => [.. t, new('K', "Kite", null, null)] },
        { "needs exactly one source", t => [.. t, new('K', "Kite", "1fa81", Nothing)] },
        { "not a capital letter", t => [.. t, new('?', "?ab", "1f600", null)] },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void Broken_tables_are_reported(string expected, Func<List<LetterPicture>, List<LetterPicture>> breakIt)
    {
        var problems = LetterTable.Problems(breakIt(FullTable()));
        // One matching message is enough, because a single change may break several rules at once.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Content_json_lists_letters_alphabetically_and_keeps_word_order()
    {
        // Letters are interleaved and the words run against the alphabet (Apple before Ant, Bus
        // before Ball), so sorting the words as well as the letters would fail here.
        LetterPicture[] table =
        [
            new('B', "Bus", "1f68c", null),
            new('A', "Apple", "1f34e", null),
            new('B', "Ball", "26bd", null),
            new('A', "Ant", "1f41c", null),
        ];

        string json = LetterPictures.ContentJson(table);
        using var doc = JsonDocument.Parse(json);
        var letters = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["A", "B"], letters);
        Assert.Equal(["Apple", "Ant"], doc.RootElement.GetProperty("A").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["Bus", "Ball"], doc.RootElement.GetProperty("B").EnumerateArray().Select(e => e.GetString()));
    }
}
