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
        Assert.Equal(["1", "0", "0.001", "16.500", "load Boot"], lines[1].Split('\t'));
        Assert.EndsWith("\tload Game", lines[2]);
        Assert.EndsWith("\trestart Game", lines[3]);
        Assert.EndsWith("\tgc1", lines[4]);
        Assert.EndsWith("\tload " + scenes[2].Name, lines[5]);
        Assert.Equal(["3000", "0", "3.000", "16.500", ""], lines[3000].Split('\t'));
        Assert.All(lines[6..], line => Assert.DoesNotContain("load", line));
    }
}
