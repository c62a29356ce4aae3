using System.Data;
using LearningTrain.Engine.Assets;

namespace LearningTrain.Game.Content;

/// <summary>
/// The table facility behind the content table is a large library, loaded and set up the first time a
/// table is made and typed: some 15 ms of the start-up's main thread. A desktop start calls
/// <see cref="Start"/> first thing, so a worker does that on a table of its own while the window opens;
/// the content table itself is made and filled as before.
/// </summary>
public static class ContentTableWarmUp
{
    public static void Start() => _ = Task.Run(static () =>
    {
        var table = new DataTable();
        foreach (var name in DataFeed.Attributes) table.Columns.Add(name);
        table.Columns[1].DataType = typeof(Sprite[]);
        table.Columns[2].DataType = typeof(AudioClip[]);
        table.Columns[3].DataType = typeof(AudioClip);
        var row = table.NewRow();
        row[0] = "A";
        row[1] = DBNull.Value;
        table.Rows.Add(row);
        _ = table.Select("", DataFeed.Attributes[0] + " ASC").Length + table.Select("1=1").Length;
    });
}
