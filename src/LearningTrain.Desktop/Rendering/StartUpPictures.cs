using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Scenes;

namespace LearningTrain.Desktop.Rendering;

/// <summary>The pictures the first scenes open with, decoded on worker threads while the window opens.</summary>
public static class StartUpPictures
{
    /// <summary>
    /// Starts decoding what the first <paramref name="scenes"/> scenes of the build list show as they open,
    /// so their first frames only upload it (see <see cref="TextureStore.PreloadForStartUp"/>). A file that cannot be read is left for the scene load to report.
    /// </summary>
    public static void Preload(GameRuntime runtime, TextureStore textures, int scenes)
    {
        var buildList = runtime.Scenes.BuildList;
        for (int i = 0; i < Math.Min(buildList.Count, scenes); i++)
        {
            try
            {
                var scene = runtime.Scenes.Loader.Parse(buildList.NameOf(i));
                foreach (var name in scene.DrawnNames)
                    if (runtime.Assets.FindSprite(name)?.Texture is { } texture) textures.PreloadForStartUp(texture);
            }
            catch (Exception e) when (e is SceneLoadException or AssetException or IOException)
            {
                return;
            }
        }
    }
}
