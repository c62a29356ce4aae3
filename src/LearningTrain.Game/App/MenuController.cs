using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Scenes;
using LearningTrain.Engine.UI;
using LearningTrain.Game.GrownUps;
using LearningTrain.Game.Platform;
using LearningTrain.Game.Train;

namespace LearningTrain.Game.App;

/// <summary>
/// Every scene change of the game, and the home scene's menu: the music switch (remembered between
/// runs), the quit dialogue and the store page (behind the parents' check).
/// </summary>
public sealed class MenuController : Component
{
    /// <summary>The mini-game scenes the chain chooses among, in this order.</summary>
    public static string[] sceneNamesArray = NewSceneNamesArray();

    /// <summary>The mini-games of the current pass not played yet; absent until the first draw.</summary>
    public static List<string>? sceneNamesList;

    /// <summary>The mini-game drawn last, which a new pass does not begin with.</summary>
    private static string? lastDrawn;

    [SceneField] private Sprite? soundOn;
    [SceneField] private Sprite? soundOff;
    [SceneField] private UIButton? musicButton;
    [SceneField] private SceneObject? QuitDialog;
    private AudioSource? backgroundMusic;
    private bool _listensForBack;

    private static string[] NewSceneNamesArray() =>
        [SceneNames.Pattern, SceneNames.MatchShadow, SceneNames.StartsWithLetter, SceneNames.MakePairs, SceneNames.Count];

    internal static void ResetClassValues()
    {
        sceneNamesArray = NewSceneNamesArray();
        sceneNamesList = null;
        lastDrawn = null;
    }

    private static GameRuntime Engine => GameRuntime.Current;

    // ----- scene loading (class-wide) -----

    /// <summary>
    /// Loads a mini-game not yet played in this pass, drawn at random; a new pass begins when all five
    /// were played. The first draw of a new pass leaves out the mini-game just played, so no game comes
    /// twice in a row across the end of a pass (the end of a chain, too).
    /// </summary>
    public static void LoadMultiLogicScene()
    {
        bool newPass = sceneNamesList == null || sceneNamesList.Count == 0;
        if (newPass) sceneNamesList = new List<string>(sceneNamesArray);
        var list = sceneNamesList!;
        int skipped = newPass && lastDrawn != null && list.Count > 1 ? list.IndexOf(lastDrawn) : -1;
        int index = Engine.Random.Range(0, skipped < 0 ? list.Count : list.Count - 1);
        if (skipped >= 0 && index >= skipped) index++;
        var name = list[index];
        list.RemoveAt(index);
        lastDrawn = name;
        Engine.Scenes.LoadScene(name);
    }

    public static void LoadMakeTrainScene() => Engine.Scenes.LoadScene(SceneNames.MakeYourTrain);

    public static void LoadHome() => Engine.Scenes.LoadScene(SceneNames.Home);

    public static void LoadMakePairsScene() => Engine.Scenes.LoadScene(SceneNames.MakePairs);

    public static void LoadPatternScene() => Engine.Scenes.LoadScene(SceneNames.Pattern);

    public static void LoadShadowMatchingScene() => Engine.Scenes.LoadScene(SceneNames.MatchShadow);

    public void LoadMakeYourTrainScene() => Engine.Scenes.LoadScene(SceneNames.MakeYourTrain);

    public void LoadHomeScene() => Engine.Scenes.LoadScene(SceneNames.Home);

    /// <summary>
    /// Leaves the chain for the home scene (the home button of the game scenes): the chain starts again
    /// from nothing, so the game count goes back to 0 and the pictures earned in the coaches go; the
    /// train stops talking and drives on through the home scene, as it does when the game starts. The
    /// list of unplayed mini-games is kept.
    /// </summary>
    public static void ReturnHome()
    {
        StaticValues.gameNo = 0;
        if (TrainScript.Instance is { IsDestroyed: false } train)
        {
            train.GetComponent<Narrator>()?.Hush();
            train.DisableAllObjects();
            train.StartTrainMotion();
        }
        LoadHome();
    }

    // ----- the home menu -----

    public override void Awake()
    {
        if (Runtime.Scenes.ActiveSceneName != SceneNames.Home) return;
        // Without a train the switch still shows the stored choice; it just has no music to switch.
        backgroundMusic = Runtime.Find(StaticValues.TRAIN)?.GetComponent<AudioSource>();
        if (Runtime.Settings.GetInt(StaticValues.MUSIC_KEY, 1) == 0 && musicButton != null)
            musicButton.overrideSprite = soundOff;
        Runtime.BackPressed += OnBack;
        _listensForBack = true;
    }

    public override void OnDestroy()
    {
        if (_listensForBack) Runtime.BackPressed -= OnBack;
    }

    /// <summary>Switches the music off when it is playing, otherwise on, and remembers the choice.</summary>
    public void ToggleMusic()
    {
        if (backgroundMusic == null)
        {
            Runtime.Log.Write("music switch pressed with no train music in this scene");
            return;
        }
        if (backgroundMusic.IsPlaying)
        {
            Runtime.Settings.SetInt(StaticValues.MUSIC_KEY, 0);
            if (musicButton != null) musicButton.overrideSprite = soundOff;
            backgroundMusic.Pause();
        }
        else
        {
            Runtime.Settings.SetInt(StaticValues.MUSIC_KEY, 1);
            if (musicButton != null) musicButton.overrideSprite = soundOn;
            backgroundMusic.UnPause();
        }
    }

    public void ShowQuitDialogue() => QuitDialog?.SetActive(true);

    public void HideQuitDialogue() => QuitDialog?.SetActive(false);

    public void QuitGame() => Runtime.RequestQuit();

    /// <summary>Opens the game's page: in the app store on a phone, on the web elsewhere (reached only through the parents' check).</summary>
    public void OpenPlaystore()
    {
        var url = StorePage.For(BuildSettings.Load(Runtime.Assets.Source), Runtime.Host.Platform);
        if (url == null)
        {
            Runtime.Log.Write("game page not opened: its address is not an https address");
            return;
        }
        Runtime.Host.OpenUrl(url);
    }

    /// <summary>Escape (the back key) opens the quit dialogue, and closes it again.</summary>
    private void OnBack()
    {
        if (QuitDialog == null || IsDestroyed) return;
        var gate = Runtime.Objects.Select(o => o.GetComponent<ParentalGate>()).FirstOrDefault(g => g is { IsOpen: true });
        if (gate != null) { gate.Close(); return; }
        var page = Runtime.Objects.Select(o => o.GetComponent<GrownUpsPage>()).FirstOrDefault(p => p is { IsOpen: true });
        if (page != null) { page.Close(); return; }
        QuitDialog.SetActive(!QuitDialog.ActiveSelf);
    }
}
