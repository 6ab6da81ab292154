using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Tests.Flow;

namespace Stillblade.Game.Tests.Screens;

public class KillCamTests
{
    /// <summary>A level won by one kill after a second of play, its kill cam as the win left it.</summary>
    private static (GameFixture Game, KillCam Cam, Vector3 Victim) Won()
    {
        var game = new GameFixture(LevelRecordTests.Folder("a.json", "b.json")).StartGame().Play();
        game.Runner.Step(60);
        Vector3 victim = game.Levels.currentLevel!.enemies[0].Transform.Position;
        game.KillAllEnemies();
        return (game, game.Manager.killCam!, victim);
    }

    private static VirtualCamera? Live(GameFixture game) => game.Runtime.Cameras.MainCamera!.GetComponent<CameraBrain>()!.LiveCamera;

    [Fact]
    public void After_a_win_the_last_kill_shows_again_slowly_from_its_own_camera_as_it_was_then_the_game_s_camera_returns()
    {
        (GameFixture game, KillCam cam, Vector3 victim) = Won();
        using var _ = game;
        Assert.Equal(victim, cam.LastKill!.Value.Victim);
        Assert.False(cam.IsShowing);

        game.Runner.StepUntil(() => cam.IsShowing, maxFrames: 120);
        game.Runner.Step();
        Assert.True(GameManager.IsCompleted);
        Assert.Same(cam.killCamera, Live(game));
        // Before the kill the victim stood whole: its parts are among the meshes shown, where it stood.
        ReadOnlySpan<MeshSnapshot> shown = game.Runtime.Cameras.Snapshots.Shown;
        int near = 0;
        foreach (MeshSnapshot m in shown)
            if (Vector3.Distance(m.World.Translation with { Y = 0f }, victim with { Y = 0f }) < 1f) near++;
        Assert.True(near >= 5, $"{near} of the {shown.Length} meshes shown stand where the victim fell");

        int frames = game.Runner.StepUntil(() => !cam.IsShowing, maxFrames: 600);
        // Two seconds or so of play, shown three times slower.
        Assert.InRange(frames / 60f, 5f, 7f);
        Assert.Same(game.Manager.gamePlayCamera, Live(game));
    }

    [Fact]
    public void A_tap_outside_the_button_skips_the_kill_and_the_button_works_while_it_shows()
    {
        (GameFixture game, KillCam cam, Vector3 _) = Won();
        using GameFixture owned = game;
        LevelCompletePanel panel = game.Manager.panelManager!.levelCompletePanel!.GetComponent<LevelCompletePanel>()!;
        game.Runner.StepUntil(() => cam.IsShowing && panel.replayButton!.ActiveInHierarchy, maxFrames: 120);

        Vector3 at = panel.replayButton!.Transform.Position;
        game.Runner.Tap(new Vector2(at.X, at.Y));
        Assert.True(cam.IsShowing);
        Assert.False(panel.replayButton.GetComponent<Engine.UI.Button>()!.Interactable);

        game.Runner.Tap(new Vector2(270, 620));
        Assert.False(cam.IsShowing);
        Assert.Same(game.Manager.gamePlayCamera, Live(game));
    }
}
