using SkiaSharp;

namespace PictureTool;

/// <summary>One letter picture: the word the child hears and where its artwork comes from.</summary>
/// <param name="Emoji">Twemoji file name without ".svg" (code points joined by '-'), or null when drawn here.</param>
/// <param name="Drawn">The tool's own drawing, in a 512 × 512 working square, or null for Twemoji art.</param>
/// <param name="Overlay">A second emoji drawn over the first, placed at <paramref name="OverlayAt"/> in the first one's 36-unit square.</param>
public sealed record LetterPicture(char Letter, string Word, string? Emoji, Action<SKCanvas>? Drawn, string? Overlay = null, SKRect OverlayAt = default)
{
    /// <summary>Drawn turned half round (the "Upside down" picture).</summary>
    public bool Turned { get; init; }

    /// <summary>The tool's own drawing over Twemoji art, in the emoji's 36-unit square (the violin's bow).</summary>
    public Action<SKCanvas>? DrawnOver { get; init; }

    public bool IsDrawn => Drawn is not null;
}

/// <summary>The words for every letter of the alphabet, in the order the game offers them.</summary>
public static class LetterTable
{
    public const int MinimumPerLetter = 4;

    public static IReadOnlyList<LetterPicture> All { get; } =
    [
        E('A', "Apple", "1f34e"), E('A', "Ant", "1f41c"), E('A', "Ambulance", "1f691"), E('A', "Anchor", "2693"),
        E('B', "Banana", "1f34c"), E('B', "Bus", "1f68c"), E('B', "Bee", "1f41d"), E('B', "Balloon", "1f388"),
        E('C', "Cat", "1f408"), E('C', "Car", "1f697"), E('C', "Cake", "1f382"), E('C', "Carrot", "1f955"),
        E('D', "Dog", "1f415"), E('D', "Duck", "1f986"), E('D', "Dolphin", "1f42c"), E('D', "Dinosaur", "1f995"),
        E('E', "Elephant", "1f418"), D('E', "Egg", DrawnArt.Egg), E('E', "Elf", "1f9dd"), E('E', "Engine", "1f682"),
        E('F', "Fish", "1f41f"), E('F', "Frog", "1f438"), E('F', "Flower", "1f33b"), E('F', "Fox", "1f98a"),
        E('G', "Goat", "1f410"), E('G', "Grapes", "1f347"), E('G', "Guitar", "1f3b8"), E('G', "Ghost", "1f47b"),
        E('H', "House", "1f3e0"), E('H', "Horse", "1f40e"), E('H', "Hat", "1f3a9"), E('H', "Heart", "2764"),
        D('I', "Igloo", DrawnArt.Igloo), E('I', "Insect", "1fab2"), E('I', "Iguana", "1f98e"), E('I', "Injection", "1f489"),
        E('J', "Jellyfish", "1fabc"), E('J', "Juice", "1f9c3"), E('J', "Jeans", "1f456"), E('J', "Jigsaw", "1f9e9"),
        E('K', "Kite", "1fa81"), E('K', "Key", "1f511"), E('K', "Kangaroo", "1f998"), new('K', "Koala", "1f428", null, "1f33f", new SKRect(-8, 18, 14, 40)),
        E('L', "Lemon", "1f34b"), E('L', "Leaf", "1f341"), E('L', "Lollipop", "1f36d"), E('L', "Ladybug", "1f41e"),
        E('M', "Moon", "1f319"), E('M', "Monkey", "1f412"), E('M', "Mouse", "1f401"), E('M', "Mushroom", "1f344"),
        E('N', "Nest", "1faba"), E('N', "Nose", "1f443"), E('N', "Noodles", "1f35c"), D('N', "Necklace", DrawnArt.Necklace),
        E('O', "Octopus", "1f419"), E('O', "Orange", "1f34a"), E('O', "Otter", "1f9a6"), E('O', "Olive", "1fad2"),
        E('P', "Pig", "1f416"), E('P', "Penguin", "1f427"), E('P', "Pizza", "1f355"), E('P', "Pear", "1f350"),
        new('Q', "Queen", "1f478", null, "1f451", new SKRect(5.5f, -14, 30.5f, 10)), new('Q', "Quiet", "1f92b", null, "1f507", new SKRect(24, 20, 42, 38)), D('Q', "Quilt", DrawnArt.Quilt),
        new('Q', "Quack", "1f986", null, "1f4ac", new SKRect(22, -10, 40, 8)),
        E('R', "Rabbit", "1f407"), E('R', "Rainbow", "1f308"), E('R', "Rocket", "1f680"), E('R', "Robot", "1f916"),
        E('S', "Sun", "2600"), E('S', "Star", "2b50"), E('S', "Snake", "1f40d"), E('S', "Strawberry", "1f353"),
        E('T', "Tiger", "1f405"), E('T', "Tractor", "1f69c"), E('T', "Turtle", "1f422"), E('T', "Tree", "1f333"),
        E('U', "Umbrella", "2602"), D('U', "Up", DrawnArt.UpArrow), E('U', "Underwear", "1fa72"), E('U', "Upside down", "1f9f8") with { Turned = true },
        E('V', "Volcano", "1f30b"), D('V', "Vase", DrawnArt.Vase), E('V', "Violin", "1f3bb") with { DrawnOver = DrawnArt.ViolinBow }, E('V', "Vest", "1f9ba"),
        E('W', "Watermelon", "1f349"), E('W', "Whale", "1f40b"), E('W', "Watch", "231a"), E('W', "Worm", "1fab1"), E('W', "Web", "1f578"),
        new('X', "X-ray", "1fa7b", null, "1f9b4", new SKRect(20, -8, 44, 16)), new('X', "X marks the spot", "1f5fa", null, "274c", new SKRect(12, 9, 26, 23)), E('X', "Xmas tree", "1f384"),
        D('X', "Xmas stocking", DrawnArt.XmasStocking),
        E('Y', "Yo-yo", "1fa80"), E('Y', "Yarn", "1f9f6"), D('Y', "Yoghurt", DrawnArt.Yoghurt), E('Y', "Yak", "1f9ac"),
        E('Z', "Zebra", "1f993"), D('Z', "Zipper", DrawnArt.Zipper), D('Z', "Zigzag", DrawnArt.Zigzag), D('Z', "Zucchini", DrawnArt.Zucchini),
    ];

    private static LetterPicture E(char letter, string word, string emoji) => new(letter, word, emoji, null);

    private static LetterPicture D(char letter, string word, Action<SKCanvas> draw) => new(letter, word, null, draw);

    /// <summary>
    /// Everything that would make the game's content table wrong: a letter with too few words, a word
    /// that does not start with its letter, duplicates, names the game reserves, or names that are
    /// awkward as file names.
    /// </summary>
    public static List<string> Problems(IReadOnlyList<LetterPicture> table)
    {
        var problems = new List<string>();
        for (char letter = 'A'; letter <= 'Z'; letter++)
        {
            int count = table.Count(p => p.Letter == letter);
            if (count < MinimumPerLetter)
            {
                problems.Add($"{letter} has {count} pictures, needs at least {MinimumPerLetter}");
            }
        }

        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var p in table)
        {
            if (p.Letter is < 'A' or > 'Z')
            {
                problems.Add($"'{p.Word}' is filed under '{p.Letter}', which is not a capital letter");
            }

            if (p.Word.Length == 0 || p.Word[0] != p.Letter)
            {
                problems.Add($"'{p.Word}' does not start with capital {p.Letter}");
            }

            if (p.Word.Contains("white", StringComparison.OrdinalIgnoreCase))
            {
                problems.Add($"'{p.Word}' contains \"white\", which the game keeps for the plain coach");
            }

            if (!p.Word.All(ch => char.IsAsciiLetter(ch) || ch == ' ' || ch == '-') || p.Word != p.Word.Trim() || p.Word.Contains("  "))
            {
                problems.Add($"'{p.Word}' may only use letters, single spaces and hyphens");
            }

            if (!seen.Add(p.Word))
            {
                problems.Add($"'{p.Word}' appears twice");
            }

            if ((p.Emoji is null) == (p.Drawn is null))
            {
                problems.Add($"'{p.Word}' needs exactly one source: Twemoji art or a drawing");
            }
        }

        return problems;
    }
}
