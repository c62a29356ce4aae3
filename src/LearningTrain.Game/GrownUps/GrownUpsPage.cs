/*
 * Builds and runs a settings panel with two views, the settings and the credits, of which
 * ShowCredits makes one active at a time. Awake creates the controls once and keeps those that
 * change later in fields and dictionaries. A button press writes to the stored settings first,
 * then Refresh reads them back into the bars, percentages and age buttons, so the page holds no
 * second copy of a choice. The credits are read when their view is shown, and TurnCreditPage fills
 * a fixed set of text rows from them.
 */
using System.Numerics;
using System.Reflection;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Scenes;
using LearningTrain.Engine.UI;
using LearningTrain.Game.App;
using LearningTrain.Game.Train;

namespace LearningTrain.Game.GrownUps;

/// <summary>
/// The grown-ups' page, behind the multiplication check of the home scene: the volume of music, voices
/// and effects, the children's age, the credits of everything the game takes from others, the game's
/// version, and quitting. Every choice is saved at once and holds from the next start on.
/// </summary>
public sealed class GrownUpsPage : Component
{
    private const int Order = 62;
    private const int CreditLinesPerPage = 12;
    /// <summary>
    /// The wrapping width in characters handed to CreditsText; it has to suit the text size used
    /// for the rows in BuildCredits.
    /// </summary>
    private const int CreditLineLength = 100;
    private static readonly Rgba Chosen = Rgba.FromHex("#9BE39B");

    /// <summary>
    /// One row of the page for each entry, top to bottom. The name becomes the prefix of the row's
    /// object names, the label is what is shown.
    /// </summary>
    private static readonly (SoundKind Kind, string Name, string Label)[] Volumes =
    [
        (SoundKind.Music, "music", "Music"),
        (SoundKind.Voice, "voices", "Voices"),
        (SoundKind.Effect, "effects", "Effects"),
    ];

    [SceneField] private Sprite? keySprite;
    [SceneField] private Sprite? choiceSprite;
    [SceneField] private Sprite? closeSprite;
    [SceneField] private Sprite? barBack;
    [SceneField] private Sprite? barFill;
    [SceneField] private AudioClip? voiceSample;
    [SceneField] private AudioClip? effectSample;

    private SceneObject? _main;
    private SceneObject? _credits;
    /// <summary>
    /// Filled in BuildMain and read by Refresh, which redraws whatever rows are in here.
    /// </summary>
    private readonly Dictionary<SoundKind, (UISlider Bar, UIText Percent)> _volumeRows = new();
    private readonly Dictionary<int, UIButton> _ageButtons = new();
    private readonly List<UIText> _creditLines = new();
    private UIText? _creditPageText;
    /// <summary>
    /// The wrapped lines of all the credits, replaced each time the credits are shown.
    /// </summary>
    private List<string> _creditText = new();
    /// <summary>
    /// Counted from zero; the page number on the screen is one higher.
    /// </summary>
    private int _creditPage;

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>How many pages the credits fill.</summary>
    public int CreditPages => Math.Max(1, (_creditText.Count + CreditLinesPerPage - 1) / CreditLinesPerPage);

    /// <summary>The game's version as the page shows it: the build's version without its source revision.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(GrownUpsPage).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "?";
            // Build metadata follows a plus sign, so the text is cut at the first one; without a
            // plus it is shown whole.
            int plus = version.IndexOf('+');
            return plus < 0 ? version : version[..plus];
        }
    }

    public override void Awake()
    {
        _main = Runtime.CreateObject("grown_ups_main", SceneObject);
        _credits = Runtime.CreateObject("grown_ups_credits", SceneObject);
        BuildMain(_main);
        BuildCredits(_credits);
        // The close button hangs on the page's own object, not on either view, so switching
        // between settings and credits leaves it in place.
        PanelParts.Button(SceneObject, "grown_ups_close", new Vector2(6.95f, 3.55f), new Vector2(1.0f, 1.0f), closeSprite, Order, Close);
    }

    /// <summary>
    /// Opening starts at the settings, even if the page was closed while showing the credits, and
    /// redraws them from the store.
    /// </summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        ShowCredits(false);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Shows the credits in place of the settings, or the settings again.</summary>
    public void ShowCredits(bool show)
    {
        _main?.SetActive(!show);
        _credits?.SetActive(show);
        // Going back to the settings needs no reading of files; the old credit text simply stays
        // until the next showing.
        if (!show) return;
        _creditText = CreditsText.Lines(Runtime.Assets.Source, CreditLineLength);
        _creditPage = 0;
        // Turning by zero pages draws the first page and its page number without moving on.
        TurnCreditPage(0);
    }

    private void BuildMain(SceneObject main)
    {
        PanelParts.Text(main, "grown_ups_title", new Vector2(0, 3.55f), 0.6f, Order, "For grown-ups");
        for (int i = 0; i < Volumes.Length; i++)
        {
            var (kind, name, label) = Volumes[i];
            // Rows stand 1.2 apart: y is 2.45, 1.25 and 0.05 for the three volumes.
            float y = 2.45f - 1.2f * i;
            PanelParts.Text(main, $"{name}_label", new Vector2(-5.3f, y), 0.5f, Order, label);
            // The press handlers capture this pass's own kind, so each pair of buttons keeps
            // changing its own volume after the loop has ended.
            PanelParts.LabelledButton(main, $"{name}_down", new Vector2(-2.9f, y), new Vector2(1.1f, 1.1f), keySprite, Order, "−", 0.8f, () => ChangeVolume(kind, -1));
            PanelParts.LabelledButton(main, $"{name}_up", new Vector2(3.5f, y), new Vector2(1.1f, 1.1f), keySprite, Order, "+", 0.8f, () => ChangeVolume(kind, +1));
            var bar = PanelParts.Place<UISlider>(main, $"{name}_bar", new Vector2(0.3f, y), Order);
            bar.backSprite = barBack;
            bar.fillSprite = barFill;
            bar.size = new Vector2(4.6f, 0.55f);
            var percent = PanelParts.Text(main, $"{name}_percent", new Vector2(5.4f, y), 0.45f, Order);
            _volumeRows[kind] = (bar, percent);
        }

        PanelParts.Text(main, "age_label", new Vector2(-5.3f, -1.2f), 0.5f, Order, "Age");
        foreach (var (group, x) in new[] { (AgeGroup.Younger, -1.3f), (AgeGroup.Older, 1.9f) })
        {
            // Kept under its group number so that Refresh can colour the chosen one; the same
            // number is what a press stores.
            _ageButtons[group] = PanelParts.LabelledButton(main, $"age_{group}", new Vector2(x, -1.2f), new Vector2(2.6f, 1.2f), choiceSprite, Order,
                AgeGroup.Label(group), 0.55f, () => ChooseAge(group));
        }

        PanelParts.LabelledButton(main, "credits_button", new Vector2(-2.0f, -2.55f), new Vector2(3.4f, 1.2f), choiceSprite, Order, "Credits", 0.5f, () => ShowCredits(true));
        PanelParts.LabelledButton(main, "quit_game_button", new Vector2(2.0f, -2.55f), new Vector2(3.4f, 1.2f), choiceSprite, Order, "Quit game", 0.5f, Runtime.RequestQuit);
        PanelParts.Text(main, "version_text", new Vector2(0, -3.55f), 0.34f, Order, "Learning Train " + Version);
    }

    private void BuildCredits(SceneObject credits)
    {
        PanelParts.Text(credits, "credits_title", new Vector2(0, 3.55f), 0.6f, Order, "Credits");
        // The text rows are made once, empty, and reused for each page. The last stands at 2.75 -
        // 0.43 * 11 = -1.98, above the buttons at -2.8, so more lines per page would need a
        // smaller step.
        for (int i = 0; i < CreditLinesPerPage; i++)
            _creditLines.Add(PanelParts.Text(credits, $"credits_line_{i + 1}", new Vector2(0, 2.75f - 0.43f * i), 0.3f, Order));
        // The row of buttons stands inside the panel's dashed border, with clear space under the lines.
        const float row = -2.8f;
        PanelParts.LabelledButton(credits, "credits_previous", new Vector2(-2.0f, row), new Vector2(0.9f, 0.9f), keySprite, Order, "<", 0.6f, () => TurnCreditPage(-1));
        PanelParts.LabelledButton(credits, "credits_next", new Vector2(2.0f, row), new Vector2(0.9f, 0.9f), keySprite, Order, ">", 0.6f, () => TurnCreditPage(+1));
        _creditPageText = PanelParts.Text(credits, "credits_page", new Vector2(0, row), 0.4f, Order);
        PanelParts.LabelledButton(credits, "credits_back", new Vector2(5.0f, row), new Vector2(2.5f, 0.9f), choiceSprite, Order, "Back", 0.45f, () => ShowCredits(false));
    }

    /// <summary>
    /// Stores the new volume before any sample is played, so that the sample is heard at the new
    /// setting. Music gets no sample.
    /// </summary>
    private void ChangeVolume(SoundKind kind, int steps)
    {
        SoundSettings.Change(Runtime, kind, steps);
        Refresh();
        // Voices and effects are heard at their new loudness, through the train's one voice channel like
        // every other sound; the music is playing anyway.
        var narrator = Runtime.Find(StaticValues.TRAIN)?.GetComponent<Narrator>();
        if (kind == SoundKind.Voice && voiceSample != null)
        {
            // Without a train in the scene the sample goes to this object's own audio source, if
            // it has one.
            if (narrator == null) { GetComponent<AudioSource>()?.PlayOneShot(voiceSample); return; }
            narrator.Hush();   // quick presses: only the latest sample is said
            narrator.Say(voiceSample);
        }
        else if (kind == SoundKind.Effect)
        {
            Narrator.PlayEffectThrough(narrator, GetComponent<AudioSource>(), effectSample);
        }
    }

    private void ChooseAge(int group)
    {
        Runtime.Settings.SetInt(AgeGroup.Key, group);
        Refresh();
    }

    /// <summary>
    /// Moves by the given number of pages and stops at both ends. With 25 lines there are (25 + 11)
    /// / 12 = 3 pages, so the index runs from 0 to 2. CreditPages is at least 1, which keeps the
    /// upper bound from falling below zero when there are no lines.
    /// </summary>
    private void TurnCreditPage(int pages)
    {
        _creditPage = Math.Clamp(_creditPage + pages, 0, CreditPages - 1);
        for (int i = 0; i < _creditLines.Count; i++)
        {
            int line = _creditPage * CreditLinesPerPage + i;
            // Rows past the end of the text are emptied, or a short last page would still show
            // lines of the page before.
            _creditLines[i].text = line < _creditText.Count ? _creditText[line] : "";
        }
        if (_creditPageText != null) _creditPageText.text = $"{_creditPage + 1} / {CreditPages}";
    }

    /// <summary>Shows the stored choices.</summary>
    private void Refresh()
    {
        foreach (var (kind, (bar, percent)) in _volumeRows)
        {
            int value = SoundSettings.Percent(Runtime.Settings, kind);
            // The cast makes this a fraction; whole-number division would drop everything after
            // the point.
            bar.value = value / (float)SoundSettings.Full;
            percent.text = value + "%";
        }
        // AgeGroup.Of gives one of the two groups whatever is stored, so one button is always
        // marked as chosen.
        int age = AgeGroup.Of(Runtime.Settings);
        foreach (var (group, button) in _ageButtons) button.color = group == age ? Chosen : Rgba.White;
    }
}
