using System.Collections;
using System.Globalization;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.UI;

namespace LearningTrain.Game.App;

/// <summary>Loads a scene in the background and mirrors the progress on a bar and a percentage.</summary>
public sealed class LevelLoader : Component
{
    public UISlider? slider;
    public UIText? progressText;

    /// <summary>The load reports 0.9 once everything is read; the bar shows that as full.</summary>
    internal static float BarValue(float loadProgress) => Math.Clamp(loadProgress / 0.9f, 0f, 1f);

    /// <summary>The whole percentage (a tie goes to the even neighbour) followed by "%".</summary>
    internal static string PercentText(float barValue)
        => ((int)Math.Round(barValue * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    public void LoadLevel(int sceneIndex) => StartRoutine(LoadSceneAsynchronously(sceneIndex));

    private IEnumerator LoadSceneAsynchronously(int sceneIndex)
    {
        var operation = Runtime.Scenes.LoadSceneAsync(sceneIndex);
        while (!operation.isDone)
        {
            float progress = BarValue(operation.progress);
            if (slider != null) slider.value = progress;
            if (progressText != null) progressText.text = PercentText(progress);
            Runtime.Log.Write(progress.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }
}
