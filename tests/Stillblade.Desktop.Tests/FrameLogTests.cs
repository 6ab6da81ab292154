using System.Numerics;
using Stillblade.Engine;

namespace Stillblade.Desktop.Tests;

public class FrameLogTests
{
    [Fact]
    public void Each_frame_is_a_line_with_its_times_and_the_loads_restarts_and_collections_in_it()
    {
        using var folder = new TempFolder();
        SceneDefinition[] scenes = [new("Boot", _ => { }), new("Game", _ => { }), new("Game with a very long name " + new string('x', 300), _ => { })];
        using var runner = new HeadlessRunner(new Vector2(540, 960), scenes);
        string file = folder.File("frames.tsv");
        using (FrameLog log = FrameLog.Create(file))
        {
            // Enough frames to fill the log's buffer many times over.
            for (int frame = 1; frame <= 3000; frame++)
            {
                if (frame == 2 || frame == 3) runner.Runtime.Scenes.Load("Game");
                if (frame == 5) runner.Runtime.Scenes.Load(2);
                runner.Step();
                if (frame == 4) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                log.Add(runner.Runtime, frame * 0.001, 16.5);
            }
        }

        string[] lines = File.ReadAllLines(file);
        Assert.Equal(FrameLog.Header, lines[0]);
        Assert.Equal(3001, lines.Length);
        // Other tests collect and play levels too, in the same process: the level column is theirs, and a
        // frame's events may hold a gc beside the expected.
        Assert.Equal(["1", "0.001", "16.500"], Times(lines[1]));
        Assert.StartsWith("load Boot", Events(lines[1]));
        Assert.StartsWith("load Game", Events(lines[2]));
        Assert.StartsWith("restart Game", Events(lines[3]));
        Assert.Matches("^gc[12]$", Events(lines[4]));
        Assert.StartsWith("load " + scenes[2].Name, Events(lines[5]));
        Assert.Equal(["3000", "3.000", "16.500"], Times(lines[3000]));
        Assert.All(lines[6..], line => Assert.Matches("^(gc[012])?$", Events(line)));
        // The log's own lines allocate nothing: a quiet frame shows what the game's did.
        Assert.Contains(lines[10..], line => line.Split('\t')[4] == "0");
    }

    private static string[] Times(string line) => [.. line.Split('\t').Where((_, column) => column is 0 or 2 or 3)];

    private static string Events(string line) => line.Split('\t')[5];
}
