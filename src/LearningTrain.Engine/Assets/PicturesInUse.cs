using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;

namespace LearningTrain.Engine.Assets;

/// <summary>
/// The pictures the running game can show without loading another scene: those its live objects draw
/// or hold ready (hidden objects too), every picture the active scene's file names, since its scripts
/// pick from those, and those the scene being made ready opens with. A host may free the rest.
/// </summary>
public static class PicturesInUse
{
    public static HashSet<Texture> Find(GameRuntime runtime)
    {
        var textures = new HashSet<Texture>();
        if (runtime.Scenes.ActiveScene is { } scene) AddNamed(textures, runtime, scene.MentionedNames);
        if (runtime.Scenes.PendingScene is { } next) AddNamed(textures, runtime, next.DrawnNames);
        foreach (var o in runtime.Objects)
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case SpriteRenderer r: Add(textures, r.sprite); break;
                    case UIImage image: Add(textures, image.sprite); Add(textures, image.overrideSprite); break;
                    case UISlider slider: Add(textures, slider.backSprite); Add(textures, slider.fillSprite); break;
                    case ParticleEffect p: Add(textures, p.sprite); break;
                }
            }
        }
        return textures;
    }

    private static void AddNamed(HashSet<Texture> textures, GameRuntime runtime, IEnumerable<string> names)
    {
        foreach (var name in names)
            if (runtime.Assets.FindSprite(name) is { } sprite) textures.Add(sprite.Texture);
    }

    private static void Add(HashSet<Texture> textures, Sprite? sprite)
    {
        if (sprite != null) textures.Add(sprite.Texture);
    }
}
