using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Settings;
using LearningTrain.Engine.UI;
using LearningTrain.Game.App;
using LearningTrain.Game.Platform;
using Xunit;

namespace LearningTrain.Tests.Games.App;

public class HomeMenuTests
{
    [Fact]
    public void The_music_button_switches_off_and_on_and_remembers_the_choice()
    {
        var settings = new MemorySettingsStore();
        var host = GamePlay.AtHome(settings: settings);
        var music = host.Get<AudioSource>("train_engine");
        var button = host.Get<UIButton>("music_button");
        Assert.Null(button.overrideSprite);
        Assert.Equal("button_music_on", button.sprite!.Name);

        host.Tap("music_button");
        Assert.Equal(0, settings.GetInt("music", 1));
        Assert.Equal("button_music_off", button.overrideSprite!.Name);
        Assert.False(music.IsPlaying);

        host.Tap("music_button");
        Assert.Equal(1, settings.GetInt("music", 0));
        Assert.Equal("button_music_on", button.overrideSprite!.Name);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void With_music_off_the_home_scene_opens_showing_it_and_one_press_turns_it_back_on()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("music", 0);
        var host = GamePlay.AtHome(settings: settings);
        Assert.Equal("button_music_off", host.Get<UIButton>("music_button").overrideSprite!.Name);
        host.Tap("music_button");
        Assert.Equal(1, settings.GetInt("music", 0));
        Assert.True(host.Get<AudioSource>("train_engine").IsPlaying);
    }

    [Fact]
    public void A_menu_outside_the_home_scene_does_nothing_and_its_switch_is_harmless()
    {
        var host = GamePlay.AtHome();
        host.Runtime.Scenes.LoadScene(SceneNames.MakeYourTrain);
        host.Step();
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
        host.Tap("play_button");                 // the dialogue covers the menu
        Assert.Equal(SceneNames.Home, host.Scene);
        host.Runtime.PressBack();
        host.Step();
        Assert.False(dialog.ActiveInHierarchy);

        host.Tap("quit_button");
        host.Tap("quit_no");
        Assert.False(dialog.ActiveInHierarchy);
        Assert.False(host.QuitCalled);
        host.Tap("quit_button");
        host.Tap("quit_yes");
        Assert.True(host.QuitCalled);
    }

    private static int[] Digits(int n) => [n / 10, n % 10];

    [Theory]
    [InlineData(RuntimePlatform.Android, "https://play.google.com/store/apps/details?id=com.learningtrain.game")]
    [InlineData(RuntimePlatform.IPhone, "https://play.google.com/store/apps/details?id=com.learningtrain.game")]
    [InlineData(RuntimePlatform.Desktop, "https://www.learningtrain.example/")]
    [InlineData(RuntimePlatform.Headless, "https://www.learningtrain.example/")]
    public void The_game_page_opens_only_after_the_grown_ups_answer_right_in_the_store_only_on_a_phone(RuntimePlatform platform, string page)
    {
        var host = GamePlay.AtHome(seed: 5);
        host.Platform = platform;
        var gate = host.Runtime.Objects.Single(o => o.Name == "parental_gate");
        host.Tap("store_button");
        Assert.True(gate.ActiveInHierarchy);
        var check = host.Get<ParentalGate>("parental_gate");
        int wrong = check.ExpectedAnswer == 99 ? 98 : check.ExpectedAnswer + 1;
        foreach (var d in Digits(wrong)) host.Tap($"gate_key_{d}");
        Assert.False(gate.ActiveInHierarchy);
        Assert.Empty(host.OpenedUrls);

        host.Tap("store_button");
        host.Tap("gate_close");
        Assert.False(gate.ActiveInHierarchy);
        host.Tap("store_button");
        host.Runtime.PressBack();
        host.Step();
        Assert.False(gate.ActiveInHierarchy);
        Assert.False(host.Runtime.Objects.Single(o => o.Name == "quit_dialog").ActiveSelf);

        host.Tap("store_button");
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
        Assert.Null(StorePage.For(new BuildSettings(page, "com.learningtrain.game", "a~1", "a/1", "https://game.example/"), RuntimePlatform.Android));
        Assert.Null(StorePage.For(new BuildSettings("https://store.example/", "com.learningtrain.game", "a~1", "a/1", page), RuntimePlatform.Desktop));
    }

    [Fact]
    public void The_package_identifier_is_escaped_into_the_query()
        => Assert.Equal("https://store.example/store/apps/details?id=a%26b%20c",
            StorePage.Address(new BuildSettings("https://store.example/store/apps/details", "a&b c", "a~1", "a/1", "https://game.example/")));
}
