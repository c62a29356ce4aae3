using System.Data;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Content;

/// <summary>
/// The content table: one row per letter A to Z with its pictures, its clips and the letter spoken in
/// two voices. Filled once per process, then only read.
/// </summary>
public sealed class DataFeed : Component
{
    public static DataTable data_table = new();

    /// <summary>Column names in column order.</summary>
    public static readonly string[] Attributes = ["LETTER", "SPRITES", "AUDIOCLIPS", "AUDIO_FEMALE", "AUDIO_MALE"];

    public static readonly string[] alphabets = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray();

    internal static void ResetClassValues() => data_table = new DataTable();

    /// <summary>Adds the five columns. A second call adds nothing: the columns exist already.</summary>
    public static void DataGen()
    {
        if (data_table.Columns.Count > 0) return;
        foreach (var name in Attributes) data_table.Columns.Add(name);
        data_table.Columns[1].DataType = typeof(Sprite[]);
        data_table.Columns[2].DataType = typeof(AudioClip[]);
        data_table.Columns[3].DataType = typeof(AudioClip);
        data_table.Columns[4].DataType = typeof(AudioClip);
    }

    /// <summary>Appends one row; a missing value is stored as the table's null marker.</summary>
    public static void FeedData(string alphabet, Sprite[]? SPRITES, AudioClip[]? AUDIOCLIPS, AudioClip? AUDIO_FEMALE, AudioClip? AUDIO_MALE)
    {
        var row = data_table.NewRow();
        row[0] = alphabet;
        row[1] = (object?)SPRITES ?? DBNull.Value;
        row[2] = (object?)AUDIOCLIPS ?? DBNull.Value;
        row[3] = (object?)AUDIO_FEMALE ?? DBNull.Value;
        row[4] = (object?)AUDIO_MALE ?? DBNull.Value;
        data_table.Rows.Add(row);
    }

    /// <summary>Writes one log line per letter whose cell at <paramref name="index"/> is empty, or one line saying none is.</summary>
    public static void CheckForNullValues(int index)
    {
        bool any = false;
        foreach (var row in data_table.Select("1=1"))
        {
            if (!row.IsNull(index)) continue;
            any = true;
            GameRuntime.Current.Log.Write("Null value on Index:  " + index + ": " + row["LETTER"].ToString()!.ToUpperInvariant());
        }
        if (!any) GameRuntime.Current.Log.Write("No Invalid Data Found On Index: " + index);
    }
}
