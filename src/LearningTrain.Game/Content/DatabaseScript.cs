/*
 * Turns the pictures and clips held in its public fields into rows of DataFeed.data_table, one per
 * letter from A to Z. Start makes the columns, then walks the alphabet, finding each letter's two
 * arrays by field name through reflection and its two spoken clips by position. The scene object
 * is destroyed afterwards, while the static table stays for the queries in DAL.
 */
using System.Reflection;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Content;

/// <summary>Fills the content table from the pictures and clips set on it in the loading scene, then removes itself.</summary>
public sealed class DatabaseScript : Component
{
    /// <summary>
    /// The ending after the underscore must equal an entry of DataFeed.alphabets, since Start
    /// builds the name from it; a renamed field still compiles but fails at run time.
    /// </summary>
    public Sprite[]? sprites_A;
    public Sprite[]? sprites_B;
    public Sprite[]? sprites_C;
    public Sprite[]? sprites_D;
    public Sprite[]? sprites_E;
    public Sprite[]? sprites_F;
    public Sprite[]? sprites_G;
    public Sprite[]? sprites_H;
    public Sprite[]? sprites_I;
    public Sprite[]? sprites_J;
    public Sprite[]? sprites_K;
    public Sprite[]? sprites_L;
    public Sprite[]? sprites_M;
    public Sprite[]? sprites_N;
    public Sprite[]? sprites_O;
    public Sprite[]? sprites_P;
    public Sprite[]? sprites_Q;
    public Sprite[]? sprites_R;
    public Sprite[]? sprites_S;
    public Sprite[]? sprites_T;
    public Sprite[]? sprites_U;
    public Sprite[]? sprites_V;
    public Sprite[]? sprites_W;
    public Sprite[]? sprites_X;
    public Sprite[]? sprites_Y;
    public Sprite[]? sprites_Z;

    public AudioClip[]? audioclips_A;
    public AudioClip[]? audioclips_B;
    public AudioClip[]? audioclips_C;
    public AudioClip[]? audioclips_D;
    public AudioClip[]? audioclips_E;
    public AudioClip[]? audioclips_F;
    public AudioClip[]? audioclips_G;
    public AudioClip[]? audioclips_H;
    public AudioClip[]? audioclips_I;
    public AudioClip[]? audioclips_J;
    public AudioClip[]? audioclips_K;
    public AudioClip[]? audioclips_L;
    public AudioClip[]? audioclips_M;
    public AudioClip[]? audioclips_N;
    public AudioClip[]? audioclips_O;
    public AudioClip[]? audioclips_P;
    public AudioClip[]? audioclips_Q;
    public AudioClip[]? audioclips_R;
    public AudioClip[]? audioclips_S;
    public AudioClip[]? audioclips_T;
    public AudioClip[]? audioclips_U;
    public AudioClip[]? audioclips_V;
    public AudioClip[]? audioclips_W;
    public AudioClip[]? audioclips_X;
    public AudioClip[]? audioclips_Y;
    public AudioClip[]? audioclips_Z;

    /// <summary>The letters spoken, in letter order.</summary>
    public AudioClip[]? alphabetClips_Male;
    public AudioClip[]? alphabetClips_Female;

    public override void Start()
    {
        // Comes first because FeedData writes cells by column index, which throws on a table
        // without columns.
        DataFeed.DataGen();
        for (int i = 0; i < DataFeed.alphabets.Length; i++)
        {
            var letter = DataFeed.alphabets[i];
            // The male recordings go into the female column and the other way round, as the table has
            // always been filled; nothing reads either column by voice.
            DataFeed.FeedData(letter, Field<Sprite[]>("sprites_" + letter), Field<AudioClip[]>("audioclips_" + letter),
                At(alphabetClips_Male, i), At(alphabetClips_Female, i));
        }
        Runtime.Destroy(SceneObject);
    }

    /// <summary>
    /// An array left unset comes back as null and is stored as DBNull; a name with no public
    /// instance field throws.
    /// </summary>
    private T? Field<T>(string name) where T : class
        => (T?)typeof(DatabaseScript).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(this);

    /// <summary>
    /// Null for a missing array or an index past its end: 20 clips fill A to T and leave U to Z
    /// empty.
    /// </summary>
    private static AudioClip? At(AudioClip[]? clips, int i) => clips != null && i < clips.Length ? clips[i] : null;
}
