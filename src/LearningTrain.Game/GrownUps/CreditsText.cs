/*
 * Turns the credit files into plain, wrapped lines that a page can show one by one. Lines reads
 * each file that exists, in the order of Files, and hands its text to FromMarkdown. That method
 * walks the text line by line, gathers paragraph text and picture names, and writes them out
 * through Wrap when something ends them. Plain strips markup before any text is matched or stored.
 */
using System.Text;
using System.Text.RegularExpressions;
using LearningTrain.Engine.Assets;

namespace LearningTrain.Game.GrownUps;

/// <summary>
/// The credits as the grown-ups' page shows them: the game's credit files (pictures, then sounds) made
/// into plain lines of at most a given length. Headings become lines of their own, paragraphs and table
/// rows are wrapped, and the long lists of letter pictures become one list of their words.
/// </summary>
public static partial class CreditsText
{
    public static readonly string[] Files = ["credits/pictures.md", "credits/sounds.md"];

    public static List<string> Lines(IAssetSource assets, int width)
    {
        var lines = new List<string>();
        foreach (var file in Files)
        {
            // A missing file is skipped, so the result may be an empty list.
            if (!assets.Exists(file)) continue;
            using var reader = new StreamReader(assets.Open(file));
            lines.AddRange(FromMarkdown(reader.ReadToEnd(), width));
        }
        return lines;
    }

    public static List<string> FromMarkdown(string markdown, int width)
    {
        var lines = new List<string>();
        var paragraph = new StringBuilder();
        var pictures = new List<string>();
        // Writes out what has been gathered and empties both stores, so it can be called at any
        // boundary, even with nothing waiting.
        void Flush()
        {
            if (pictures.Count > 0) Wrap(string.Join(", ", pictures), width, lines);
            pictures.Clear();
            if (paragraph.Length > 0) Wrap(paragraph.ToString(), width, lines);
            paragraph.Clear();
        }

        var source = markdown.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < source.Length; i++)
        {
            string line = source[i].Trim();
            // A table's header is known only by the dashes on the line after it, hence the look
            // ahead; header and dashes are both dropped.
            bool headerRow = i + 1 < source.Length && Separator().IsMatch(source[i + 1].Trim());
            if (line.Length == 0 || Separator().IsMatch(line) || headerRow)
            {
                Flush();
                continue;
            }
            if (line.StartsWith('#'))
            {
                Flush();
                // An empty line sets a heading off from what stands above it, except at the very
                // top.
                if (lines.Count > 0) lines.Add("");
                lines.Add(Plain(line.TrimStart('#')));
                continue;
            }
            // "| a | b |" gives the cells "a" and "b", and "- a" gives the single cell "a"; null
            // marks paragraph text.
            var cells = line.StartsWith('|') ? line.Trim('|').Split('|').Select(Plain).ToArray()
                : line.StartsWith("- ") ? [Plain(line[2..])] : null;
            if (cells == null)
            {
                paragraph.Append(paragraph.Length > 0 ? " " : "").Append(Plain(line));
                continue;
            }
            if (Picture().Match(cells[0]) is { Success: true } picture)
            {
                // "letters/apple.png" adds "apple". There is no flush here, so that neighbouring
                // rows end up in one list.
                pictures.Add(picture.Groups[1].Value);
                continue;
            }
            Flush();
            Wrap(string.Join(" · ", cells.Where(c => c.Length > 0)), width, lines);
        }
        Flush();
        return lines;
    }

    private static string Plain(string text) => text.Replace("`", "").Replace("**", "").Trim();

    private static void Wrap(string text, int width, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the joining space: at width 10, "aaaa" and "bbbbb" fit exactly. A word
            // longer than the width gets a line of its own, uncut.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            line.Append(line.Length > 0 ? " " : "").Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
    }

    [GeneratedRegex(@"^\|?\s*:?-{3,}")]
    private static partial Regex Separator();

    [GeneratedRegex(@"^letters/(.+)\.png$")]
    private static partial Regex Picture();
}
