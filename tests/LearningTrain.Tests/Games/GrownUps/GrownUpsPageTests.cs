/*
 * Drives the grown-ups page on the headless host: the gate before it, the volumes, the age choice,
 * the credits, the version and the quit button. Most tests enter through AtPage, which runs from
 * start-up to the home scene and through the gate, then tap objects by name and read back texts,
 * colours, recorded sounds and saved settings. The settings store belongs to the test and not to
 * the host, so a second host opened on the same store plays the part of a restart. The markdown
 * conversion of the credits is tested apart, on a string and with no host.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Settings;
using LearningTrain.Engine.UI;
using LearningTrain.Game.GrownUps;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.GrownUps;

public class GrownUpsPageTests
{
    /// <summary>Game time within which a volume's sample has begun (a voice waits for the music to dip).</summary>
    private const double SampleHeard = 0.3;

    private static HeadlessHost AtPage(ISettingsStore settings) => GamePlay.OpenGrownUpsPage(GamePlay.AtHome(settings: settings));

    /// <summary>
    /// Searches the runtime's whole object list, which holds inactive objects too, so a closed page
    /// gives false; a missing or doubled page throws instead.
    /// </summary>
    private static bool PageOpen(HeadlessHost host) => host.Runtime.Objects.Single(o => o.Name == "grown_ups_page").ActiveInHierarchy;

    /// <summary>How loud the clip's latest sound is now, or was at its end when it is over.</summary>
    private static float LoudnessNow(HeadlessHost host, string clip)
    {
        var sound = host.Sound.Sounds.Last(s => s.Clip.Name == clip);
        // A finished sound is read a hair before its end, so a short sample that is already over
        // still gives the loudness it was played at.
        return sound.VolumeAt(Math.Min(host.Time, sound.Ends - 1e-6));
    }

    [Fact]
    public void Only_a_held_gear_and_the_right_answer_open_the_page_and_escape_closes_it()
    {
        var host = GamePlay.AtHome(seed: 4);
        host.Tap("grown_ups_button");
        Assert.False(host.Runtime.Objects.Single(o => o.Name == "parental_gate").ActiveInHierarchy);

        host.Hold("grown_ups_button", GamePlay.GrownUpHold);
        // Two digits that are never the answer: 24 gives 34, and 95 wraps round to 15, so the two
        // key taps below suffice.
        int wrong = host.Get<LearningTrain.Game.App.ParentalGate>("parental_gate").ExpectedAnswer % 90 + 10;
        host.Tap($"gate_key_{wrong / 10}").Tap($"gate_key_{wrong % 10}");
        Assert.False(PageOpen(host));

        // Holds the gear again and reads the expected answer only after that, so it does not
        // depend on the question answered wrongly above.
        GamePlay.OpenGrownUpsPage(host);
        Assert.True(PageOpen(host));
        Assert.Empty(host.OpenedUrls);
        host.Runtime.PressBack();
        host.Step();
        Assert.False(PageOpen(host));
        // The same back press must only close the page, not bring up the quit dialog as well.
        Assert.False(host.Runtime.Objects.Single(o => o.Name == "quit_dialog").ActiveSelf);
    }

    /// <summary>
    /// The row is the name prefix of the controls (_up, _down, _percent, _bar), and the last value
    /// is the clip whose loudness shows that kind's volume.
    /// </summary>
    [Theory]
    [InlineData("music", SoundSettings.MusicKey, SoundKind.Music, "music_loop")]
    [InlineData("voices", SoundSettings.VoiceKey, SoundKind.Voice, "praise_01")]
    [InlineData("effects", SoundSettings.EffectsKey, SoundKind.Effect, "pop_1")]
    public void Each_volume_is_applied_to_its_own_sounds_at_once_saved_and_back_after_a_restart(string row, string key, SoundKind kind, string heard)
    {
        var settings = new MemorySettingsStore();
        var host = AtPage(settings);
        host.Tap($"{row}_up").Run(SampleHeard);   // already full: stays there, and is heard at full loudness
        float full = LoudnessNow(host, heard);
        Assert.True(full > 0);
        // Goes 100, 90, 80, 90, 80, so steps both ways are covered; the wait lets the sample of
        // the last tap begin.
        host.Tap($"{row}_down").Tap($"{row}_down").Tap($"{row}_up").Tap($"{row}_down").Run(SampleHeard);

        // The default of -1 is no valid volume, so a value that was never saved fails here.
        Assert.Equal(80, settings.GetInt(key, -1));
        Assert.Equal("80%", host.Get<UIText>($"{row}_percent").text);
        Assert.Equal(0.8f, host.Get<UISlider>($"{row}_bar").value, 3);
        // Compared with the loudness measured at full, so the clip's own level in the mix does not
        // matter.
        Assert.Equal(0.8f * full, LoudnessNow(host, heard), 3);
        foreach (var other in Enum.GetValues<SoundKind>().Where(k => k != kind))
            Assert.Equal(1f, host.Runtime.Audio.VolumeOf(other));

        var again = AtPage(settings);
        Assert.Equal(0.8f, again.Runtime.Audio.VolumeOf(kind), 3);
        Assert.Equal("80%", again.Get<UIText>($"{row}_percent").text);
        // Only the music is sounding without a tap on its row; the other kinds are checked by
        // their volume alone.
        if (kind == SoundKind.Music) Assert.Equal(0.8f * full, LoudnessNow(again, "music_loop"), 3);
    }

    [Fact]
    public void Volumes_stop_at_silence_and_at_full()
    {
        var settings = new MemorySettingsStore();
        var host = AtPage(settings);
        // Ten steps of 10 reach zero from 100; the last two taps must leave it there.
        for (int i = 0; i < 12; i++) host.Tap("effects_down");
        Assert.Equal(0, settings.GetInt(SoundSettings.EffectsKey, -1));
        Assert.Equal(0f, LoudnessNow(host, "pop_1"));
        for (int i = 0; i < 12; i++) host.Tap("effects_up");
        Assert.Equal(100, settings.GetInt(SoundSettings.EffectsKey, -1));
    }

    [Fact]
    public void The_age_choice_is_shown_saved_and_back_after_a_restart()
    {
        var settings = new MemorySettingsStore();
        var host = AtPage(settings);
        // The chosen age is the tinted button, the other one stays white.
        Assert.NotEqual(Rgba.White, host.Get<UIButton>("age_5").color);   // a first run plays the full game
        Assert.Equal(Rgba.White, host.Get<UIButton>("age_3").color);

        host.Tap("age_3");
        Assert.Equal(AgeGroup.Younger, settings.GetInt(AgeGroup.Key, -1));
        var again = AtPage(settings);
        Assert.NotEqual(Rgba.White, again.Get<UIButton>("age_3").color);
        Assert.Equal(Rgba.White, again.Get<UIButton>("age_5").color);
        again.Tap("age_5");
        Assert.Equal(AgeGroup.Older, settings.GetInt(AgeGroup.Key, -1));
    }

    [Fact]
    public void Damaged_values_fall_back_to_full_volume_and_the_full_game()
    {
        var settings = new MemorySettingsStore();
        // Out of range on both sides. The fallback is full volume and not the nearest limit: -3
        // becomes 100, not 0.
        settings.SetInt(SoundSettings.MusicKey, 500);
        settings.SetInt(SoundSettings.VoiceKey, -3);
        settings.SetInt(SoundSettings.EffectsKey, int.MinValue);
        settings.SetInt(AgeGroup.Key, 7);
        var host = AtPage(settings);
        foreach (var kind in Enum.GetValues<SoundKind>()) Assert.Equal(1f, host.Runtime.Audio.VolumeOf(kind));
        foreach (var row in new[] { "music", "voices", "effects" }) Assert.Equal("100%", host.Get<UIText>($"{row}_percent").text);
        Assert.NotEqual(Rgba.White, host.Get<UIButton>("age_5").color);
        host.Tap("voices_down");
        // The step down counts from the fallback of 100, not from the damaged -3.
        Assert.Equal(90, settings.GetInt(SoundSettings.VoiceKey, -1));
    }

    [Fact]
    public void The_credits_name_every_borrowed_picture_voice_and_font_with_its_licence_page_by_page()
    {
        var host = AtPage(new MemorySettingsStore());
        host.Tap("credits_button");
        var page = host.Get<GrownUpsPage>("grown_ups_page");
        var shown = new List<string>();
        for (int p = 0; p < page.CreditPages; p++)
        {
            Assert.Equal($"{p + 1} / {page.CreditPages}", host.Get<UIText>("credits_page").text);
            // Only active lines count, and they must be read before the tap below turns the page.
            shown.AddRange(host.Runtime.Objects.Where(o => o.Name.StartsWith("credits_line_") && o.ActiveInHierarchy).Select(o => o.GetComponent<UIText>()!.text));
            host.Tap("credits_next");
        }
        Assert.Equal($"{page.CreditPages} / {page.CreditPages}", host.Get<UIText>("credits_page").text);   // the last page stays
        // Joined by spaces, so a licence or picture name wrapped over two lines is still found
        // whole.
        string all = string.Join(" ", shown);
        foreach (var licence in new[] { "CC-BY 4.0", "SIL Open Font License", "EST-2003", "Alan W Black" }) Assert.Contains(licence, all);
        // Takes the names from the table rows that have a code point: `letters/Apple.png` gives
        // Apple.
        var borrowed = Regex.Matches(File.ReadAllText(CreditsFile("pictures.md")), @"\| `letters/(.+?)\.png` \| U\+").Select(m => m.Groups[1].Value).ToList();
        // Assert.All passes on an empty list, so a pattern that matched nothing would go unnoticed
        // without this.
        Assert.NotEmpty(borrowed);
        // Matches whole names only: Car is not found inside Carrot.
        Assert.All(borrowed, picture => Assert.Matches($@"(^|[\s,]){Regex.Escape(picture)}(,|\s|$)", all));

        host.Tap("credits_back");
        Assert.True(host.Find("grown_ups_title").ActiveInHierarchy);
    }

    [Fact]
    public void The_credit_buttons_sit_inside_the_dashed_border_clear_of_it_and_of_the_lines()
    {
        var host = AtPage(new MemorySettingsStore());
        host.Tap("credits_button");
        var (panelAt, panelSize) = host.Get<UIImage>("grown_ups_page").WorldRect;
        // The panel's picture (900 x 560) has the inner side of its dashed border 37 pixels in from the
        // sides and the top, and 50 from the bottom edge.
        float left = panelAt.X - panelSize.X / 2 + panelSize.X * 37 / 900, right = panelAt.X + panelSize.X / 2 - panelSize.X * 37 / 900;
        // Y grows upwards, and the picture's pixels are scaled to the panel's size in the world.
        float bottom = panelAt.Y - panelSize.Y / 2 + panelSize.Y * 50 / 560;
        const float Clear = 0.2f;   // world units: some 14 pixels at 1280 x 720, 21 at 1920 x 1080
        // Takes in hidden lines too, so the buttons stay clear of the lowest line slot even when
        // the page shown is short.
        float lowestLine = host.Runtime.Objects.Where(o => o.Name.StartsWith("credits_line_"))
            .Select(o => o.GetComponent<UIText>()!).Min(t => t.WorldRect.Center.Y - t.fontSize / 2);
        foreach (var name in new[] { "credits_previous", "credits_next", "credits_back", "credits_page" })
        {
            // A text counts as one line of its font size with no width, so for the page number the
            // side check tests just its centre.
            var (at, size) = host.Get<UIElement>(name) is UIText text ? (text.WorldRect.Center, new Vector2(0, text.fontSize)) : host.Get<UIElement>(name).WorldRect;
            Assert.True(at.Y - size.Y / 2 >= bottom + Clear, $"{name} reaches {at.Y - size.Y / 2:0.00}, the border is at {bottom:0.00}");
            Assert.True(at.X - size.X / 2 >= left + Clear && at.X + size.X / 2 <= right - Clear, $"{name} crosses a side of the border");
            Assert.True(at.Y + size.Y / 2 <= lowestLine - Clear / 2, $"{name} touches the credit lines above it");
        }
    }

    [Fact]
    public void The_page_shows_the_plain_version_and_quits_the_game()
    {
        var host = AtPage(new MemorySettingsStore());
        Assert.Matches(@"^Learning Train \d+\.\d+\.\d+$", host.Get<UIText>("version_text").text);
        host.Tap("quit_game_button");
        Assert.True(host.QuitCalled);
    }

    [Fact]
    public void Credit_files_become_plain_wrapped_lines_with_letter_pictures_as_one_list()
    {
        const string markdown = """
            # Picture credits

            Emoji graphics from `Twemoji`, licensed under **CC-BY 4.0**.

            | Picture | Emoji (code points) |
            | --- | --- |
            | `letters/Apple.png` | U+1F34E |
            | `letters/Ice cream.png` | U+1F366 |

            ## Voices

            | Clips | Voice | Licence |
            | --- | --- | --- |
            | `praise_*` | slt (female) | EST-2003 |
            """;
        // At a width of 28, "Emoji graphics from Twemoji," fits exactly, so the limit is
        // inclusive. Table headings, rules and code points are dropped, picture rows merge into
        // one list, other cells are joined by a dot, and the star in `praise_*` survives while the
        // bold marks go.
        Assert.Equal(
        [
            "Picture credits",
            "Emoji graphics from Twemoji,",
            "licensed under CC-BY 4.0.",
            "Apple, Ice cream",
            "",
            "Voices",
            "praise_* · slt (female) ·",
            "EST-2003",
        ], CreditsText.FromMarkdown(markdown, 28));
    }

    /// <summary>
    /// Searches for the assets folder starting from the directory the tests run in, so the check
    /// reads the real credit file and not a sample.
    /// </summary>
    private static string CreditsFile(string name)
    {
        var folder = FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory)!;
        return Path.Combine(folder, "credits", name);
    }
}
