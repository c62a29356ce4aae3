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

    public void LoadLevel(int sceneIndex) => StartRoutine(LoadSceneAsynchronously(sceneIndex));

    private IEnumerator LoadSceneAsynchronously(int sceneIndex)
    {
        var operation = Runtime.Scenes.LoadSceneAsync(sceneIndex);
        while (!operation.isDone)
        {
            // The load reports 0.9 once everything is read; show that as a full bar.
            float progress = Math.Clamp(operation.progress / 0.9f, 0f, 1f);
            if (slider != null) slider.value = progress;
            if (progressText != null)
                progressText.text = ((int)Math.Round(progress * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
            Runtime.Log.Write(progress.ToString(CultureInfo.InvariantCulture));
            yield return null;
        }
    }
}
