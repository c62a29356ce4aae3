/*
 * Exercises the home scene's menu: the music switch, the hold-to-press buttons meant for adults,
 * the quit dialogue and the gated link to the game's page. Each test starts a headless host at
 * home, often with its own settings store, then taps, holds or presses back and reads the
 * resulting sprites, sounds, dialogues and opened pages. Timing carries much of the meaning, since
 * a tap and a hold on the same button must have different results. The last two tests need no host
 * and call StorePage directly to pin down which addresses it accepts and how it builds them.
 */
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Settings;
using LearningTrain.Engine.UI;
using LearningTrain.Game.App;
using LearningTrain.Game.Platform;
using LearningTrain.Tests.Engine.Settings;
using Xunit;

namespace LearningTrain.Tests.Games.App;

public class HomeMenuTests
{
    /// <summary>A grown-up's deliberate press on the door or music button, a little over the needed 1.5 s.</summary>
    private const double GrownUpHold = GamePlay.GrownUpHold;

    [Fact]
    public void The_music_button_switches_off_and_on_and_remembers_the_choice()
    {
        // The test keeps its own reference to the store handed to the host, so it can read what
        // the menu wrote.
        var settings = new MemorySettingsStore();
        var host = GamePlay.AtHome(settings: settings);
        var music = host.Get<AudioSource>("train_engine");
        var button = host.Get<UIButton>("music_button");
        // Before the first toggle the button shows its ordinary sprite; the override is set only
        // when the stored choice is off or the switch has been used.
        Assert.Null(button.overrideSprite);
        Assert.Equal("button_music_on", button.sprite!.Name);

        host.Hold("music_button", GrownUpHold);
        // The fallback passed to GetInt is the opposite of the expected value, here 1 against 0,
        // so a choice that was not stored fails the test instead of matching by default.
        Assert.Equal(0, settings.GetInt("music", 1));
        Assert.Equal("button_music_off", button.overrideSprite!.Name);
        Assert.False(music.IsPlaying);

        host.Hold("music_button", GrownUpHold);
        Assert.Equal(1, settings.GetInt("music", 0));
        Assert.Equal("button_music_on", button.overrideSprite!.Name);
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData("music_button")]
    [InlineData("quit_button")]
    public void A_grown_ups_button_acts_once_on_a_press_held_a_moment_and_a_tap_only_wiggles_it(string name)
    {
        var host = GamePlay.AtHome();
        var button = host.Get<UIButton>(name);
        var hold = host.Get<HoldToPress>(name);
        var ring = host.Get<UIRing>(name + "_ring");
        int clicks = 0;
        button.Clicked += () => clicks++;

        host.Tap(name);
        Assert.Equal(0, clicks);
        Assert.True(hold.IsWiggling);
        // The condition runs repeatedly while the wiggle lasts, so it doubles as a sampler for the
        // widest swing. The bounds demand a tilt that can be seen but is not wild, and the angle
        // must return to exactly 0.
        float widest = 0;
        host.RunUntil(() =>
        {
            widest = Math.Max(widest, Math.Abs(host.Find(name).LocalRotation));
            return !hold.IsWiggling;
        }, timeout: 1, "the wiggle to end");
        Assert.InRange(widest, 5f, 20f);
        Assert.Equal(0f, host.Find(name).LocalRotation);

        // 1.2 s stays short of the needed 1.5 s, so releasing gives no click and hides the ring.
        host.Hold(name, 1.2);
        Assert.Equal(0, clicks);
        Assert.False(ring.visible);

        // Half of the 1.5 s has passed after 0.75 s, so the ring should be about 0.5 full. The
        // ranges leave room for frame rounding.
        host.Press(name).Run(0.75);
        Assert.True(ring.visible);
        Assert.InRange(ring.fill, 0.45f, 0.6f);
        Assert.InRange(ring.FilledSegments, 11, 14);
        Assert.Equal(0, clicks);
        // The hold now totals 1.55 s, just past the threshold.
        host.Run(0.8);
        Assert.Equal(1, clicks);                 // acts while still held
        Assert.False(ring.visible);
        // Another full 1.5 s under the same finger would be enough for a second click if the timer
        // started over after acting.
        host.Run(1.5);
        host.Release();
        Assert.Equal(1, clicks);                 // once per press
        Assert.False(hold.IsWiggling);
    }

    [Fact]
    public void A_held_press_that_slides_off_the_door_does_not_open_the_quit_dialogue()
    {
        var host = GamePlay.AtHome();
        var dialog = host.Runtime.Objects.Single(o => o.Name == "quit_dialog");
        host.Press("quit_button").Run(0.5);
        // Moving 2.5 units left takes the pointer off the door. The 1.6 s back on it would be long
        // enough by itself, so the dialogue staying shut shows that leaving spoils the whole press
        // and does not merely restart the timer.
        host.PointerTo(host.PointOf("quit_button") + new System.Numerics.Vector2(-2.5f, 0)).Run(0.2);
        host.PointerTo(host.PointOf("quit_button")).Run(1.6);   // back over it, the same press
        host.Release();
        Assert.False(dialog.ActiveSelf);
        Assert.False(host.QuitCalled);
    }

    [Fact]
    public void With_music_off_the_home_scene_opens_showing_it_and_one_press_turns_it_back_on()
    {
        var settings = new MemorySettingsStore();
        // Stored before the host starts, because the home scene reads the choice as it opens.
        settings.SetInt("music", 0);
        var host = GamePlay.AtHome(settings: settings);
        Assert.Equal("button_music_off", host.Get<UIButton>("music_button").overrideSprite!.Name);
        host.Hold("music_button", GrownUpHold);
        Assert.Equal(1, settings.GetInt("music", 0));
        Assert.True(host.Get<AudioSource>("train_engine").IsPlaying);
    }

    [Fact]
    public void With_settings_that_cannot_be_saved_the_music_switch_still_works_and_says_so_once()
    {
        using var folder = new SettingsFolder();
        // A folder cannot exist beneath a regular file, so saving to this path fails. The value
        // must still live in memory, and two toggles may log the failure only once.
        var settings = new JsonSettingsStore(folder.UnderARegularFile(), folder.Log.Add);
        var host = GamePlay.AtHome(settings: settings);
        var music = host.Get<AudioSource>("train_engine");
        host.Hold("music_button", GrownUpHold);
        Assert.False(music.IsPlaying);
        Assert.Equal("button_music_off", host.Get<UIButton>("music_button").overrideSprite!.Name);
        host.Hold("music_button", GrownUpHold);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, settings.GetInt("music", 0));
        Assert.DoesNotContain(host.Log, l => l.StartsWith("error"));
        Assert.Single(folder.Log, l => l.Contains("cannot save"));
    }

    [Fact]
    public void A_menu_outside_the_home_scene_does_nothing_and_its_switch_is_harmless()
    {
        var host = GamePlay.AtHome();
        host.Runtime.Scenes.LoadScene(SceneNames.MakeYourTrain);
        host.Step();
        // Make Your Train stands in for a scene without the home menu's buttons. Toggling there
        // must neither stop the music nor write a setting, hence the HasKey check.
        var menu = host.Find("Main Camera").AddComponent<MenuController>();
        menu.ToggleMusic();
        Assert.True(host.Get<AudioSource>("train_engine").IsPlaying);
        Assert.False(host.Settings.HasKey("music"));
    }

    [Fact]
    public void Escape_opens_the_quit_dialogue_and_closes_it_no_declines_and_yes_quits()
    {
        var host = GamePlay.AtHome();
        var dialog = host.Runtime.Objects.Single(o => o.Name == "quit_dialog");
        host.Runtime.PressBack();
        host.Step();
        Assert.True(dialog.ActiveInHierarchy);
        // The tap lands where the play button is, but with the dialogue open it must not start a
        // game.
        host.Tap("play_button");                 // the dialogue covers the menu
        Assert.Equal(SceneNames.Home, host.Scene);
        host.Runtime.PressBack();
        host.Step();
        Assert.False(dialog.ActiveInHierarchy);

        host.Hold("quit_button", GrownUpHold);
        host.Tap("quit_no");
        Assert.False(dialog.ActiveInHierarchy);
        Assert.False(host.QuitCalled);
        host.Hold("quit_button", GrownUpHold);
        host.Tap("quit_yes");
        Assert.True(host.QuitCalled);
    }

    /// <summary>
    /// Splits a two-digit number into the keys to tap: 81 gives 8 and 1. It holds for 10 to 99; 100
    /// would give 10, for which there is no single digit key.
    /// </summary>
    private static int[] Digits(int n) => [n / 10, n % 10];

    [Theory]
    [InlineData(RuntimePlatform.Android, "https://play.google.com/store/apps/details?id=com.learningtrain.game")]
    [InlineData(RuntimePlatform.IPhone, "https://play.google.com/store/apps/details?id=com.learningtrain.game")]
    [InlineData(RuntimePlatform.Desktop, "https://www.learningtrain.example/")]
    [InlineData(RuntimePlatform.Headless, "https://www.learningtrain.example/")]
    public void The_game_page_opens_only_after_the_grown_ups_answer_right_in_the_store_only_on_a_phone(RuntimePlatform platform, string page)
    {
        var host = GamePlay.AtHome(seed: 5);
        // Set after the home scene has opened, so the platform has to be read later than that for
        // the expected page to come up.
        host.Platform = platform;
        var gate = host.Runtime.Objects.Single(o => o.Name == "parental_gate");
        host.Tap("store_button");
        Assert.True(gate.ActiveInHierarchy);
        var check = host.Get<ParentalGate>("parental_gate");
        // The wrong answer must keep two digits, so that it is entered in full. 99 therefore goes
        // down to 98, while 56, for example, becomes 57.
        int wrong = check.ExpectedAnswer == 99 ? 98 : check.ExpectedAnswer + 1;
        foreach (var d in Digits(wrong)) host.Tap($"gate_key_{d}");
        Assert.False(gate.ActiveInHierarchy);
        Assert.Empty(host.OpenedUrls);

        host.Tap("store_button");
        host.Tap("gate_close");
        Assert.False(gate.ActiveInHierarchy);
        host.Tap("store_button");
        // Back closes the gate and is used up by it; the same press must not open the quit
        // dialogue as well.
        host.Runtime.PressBack();
        host.Step();
        Assert.False(gate.ActiveInHierarchy);
        Assert.False(host.Runtime.Objects.Single(o => o.Name == "quit_dialog").ActiveSelf);

        host.Tap("store_button");
        // The expected answer is read again after each reopening, because the gate may ask a new
        // question. Staying within 12 to 81 also keeps it valid for Digits.
        Assert.InRange(check.ExpectedAnswer, 12, 81);
        Assert.Contains(" times ", host.Get<UIText>("gate_question").text);
        foreach (var d in Digits(check.ExpectedAnswer)) host.Tap($"gate_key_{d}");
        Assert.Equal([page], host.OpenedUrls);
    }

    [Theory]
    [InlineData("http://example.org/store/apps/details")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    public void Only_an_https_page_is_ever_opened(string page)
    {
        // The doubtful address takes the store's place first and is asked for on Android, then
        // takes the game page's place and is asked for on the desktop. Both branches must answer
        // null, even though the other address is a valid https one.
        Assert.Null(StorePage.For(new BuildSettings(page, "com.learningtrain.game", "a~1", "a/1", "https://game.example/"), RuntimePlatform.Android));
        Assert.Null(StorePage.For(new BuildSettings("https://store.example/", "com.learningtrain.game", "a~1", "a/1", page), RuntimePlatform.Desktop));
    }

    /// <summary>
    /// An unescaped ampersand would end the id and begin a second query parameter. Here it becomes
    /// %26 and the space becomes %20.
    /// </summary>
    [Fact]
    public void The_package_identifier_is_escaped_into_the_query()
        => Assert.Equal("https://store.example/store/apps/details?id=a%26b%20c",
            StorePage.Address(new BuildSettings("https://store.example/store/apps/details", "a&b c", "a~1", "a/1", "https://game.example/")));
}
