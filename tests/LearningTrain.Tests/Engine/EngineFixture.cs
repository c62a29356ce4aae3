/*
 * Builds a temporary assets folder on disk and the game definition that goes with it, so that a
 * test can run the real loading path on scenes given as text. The constructor writes the folders,
 * two pictures, one clip and the scenes; Host then starts a headless host on that folder, and
 * Dispose deletes it. Keep the fixture alive for as long as its host may still read assets.
 */
using System.Buffers.Binary;
using System.Reflection;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Scenes;
using LearningTrain.Engine.Settings;
using LearningTrain.Headless;

namespace LearningTrain.Tests.Engine;

/// <summary>A throw-away assets folder with small scenes, pictures and clips, for engine tests.</summary>
public sealed class EngineFixture : IDisposable
{
    private sealed class FixtureGame(BuildList buildList) : IGameDefinition
    {
        public BuildList BuildList { get; } = buildList;
        /// <summary>
        /// Scene files name components by type, and these assemblies are where the types are found:
        /// the test assembly brings helpers such as Carrier, the other the game's own components.
        /// </summary>
        public IReadOnlyList<Assembly> ComponentAssemblies { get; } = [typeof(EngineFixture).Assembly, typeof(LearningTrain.Game.App.LearningTrainGame).Assembly];
        public void ResetProcessState()
        {
            Probe.Reset();
            LearningTrain.Game.App.ProcessState.ResetAll();
        }
    }

    public EngineFixture(params (string Name, string Json)[] scenes)
    {
        // A new GUID for each fixture keeps tests that run at the same time out of each other's
        // files. Root has to be set before the Write methods run, as they build their paths from
        // it.
        Root = Path.Combine(Path.GetTempPath(), "lt-engine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        Directory.CreateDirectory(Path.Combine(Root, "audio"));
        // A world unit is 100 picture pixels, so box is 1 by 1 units and wide is 3.01 by 2.
        // Expected rectangles in other tests rest on these sizes.
        WritePng("box", 100, 100);
        WritePng("wide", 301, 200);
        WriteWav("beep", 0.5);
        foreach (var (name, json) in scenes) File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json);
        Game = new FixtureGame(new BuildList(scenes.Select(s => s.Name)));
    }

    public string Root { get; }
    public IGameDefinition Game { get; }

    public HeadlessHost Host(ISettingsStore? settings = null, int seed = 1) => new(Game, Root, seed, settings);

    public void WritePrefab(string name, string json) => File.WriteAllText(Path.Combine(Root, "prefabs", name + ".json"), json);

    /// <summary>A PNG header is all the engine reads of a picture.</summary>
    public void WritePng(string name, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores numbers with the high byte first; the width stands at byte 16 and the height
        // at byte 20, straight after the chunk's name.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        File.WriteAllBytes(Path.Combine(Root, "sprites", name + ".png"), bytes);
    }

    public void WriteWav(string name, double seconds, int rate = 22050)
    {
        // The count of samples is cut to a whole number before it is doubled to bytes, so no
        // 16-bit sample is split: 0.5 s at 22050 gives 11025 samples and 22050 bytes.
        int dataBytes = (int)(seconds * rate) * 2;
        using var w = new BinaryWriter(File.Create(Path.Combine(Root, "audio", name + ".wav")));
        // The tags are written as raw bytes because BinaryWriter puts a length before a string.
        // The 36 is what follows the size field besides the samples: 4 for WAVE, 24 for the format
        // chunk and 8 for the data chunk's header.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed, so an IOException
        // leaves the folder behind in the temporary directory.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
