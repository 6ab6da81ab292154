/*
 * Plays a level to its win and checks the kill cam that follows: when it starts and ends, which
 * camera is live meanwhile, what a tap does to it and how it frames the two fighters. Each test
 * starts from Won, which hands over a running game, its kill cam and the spot where the victim
 * stood, and the test itself disposes of the game. Nothing moves on unless the runner steps, and
 * 60 frames count as one second.
 */
using System.Numerics;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;
using Stillblade.Game.Tests.Flow;

namespace Stillblade.Game.Tests.Screens;

public class KillCamTests
{
    /// <summary>A level won by one kill after a second of play, its kill cam as the win left it.</summary>
    private static (GameFixture Game, KillCam Cam, Vector3 Victim) Won()
    {
        var game = new GameFixture(LevelRecordTests.Folder("a.json", "b.json")).StartGame().Play();
        game.Runner.Step(60);
        // Read before the kill, while the enemy still stands at the head of the level's list; the
        // tests compare the kill cam's own note with it.
        Vector3 victim = game.Levels.currentLevel!.enemies[0].Transform.Position;
        game.KillAllEnemies();
        return (game, game.Manager.killCam!, victim);
    }

    /// <summary>
    /// The virtual camera the brain on the main camera follows now. Comparing it by reference with
    /// the kill or the play camera tells which of them drives the view.
    /// </summary>
    private static VirtualCamera? Live(GameFixture game) => game.Runtime.Cameras.MainCamera!.GetComponent<CameraBrain>()!.LiveCamera;

    [Fact]
    public void After_a_win_the_last_kill_shows_again_slowly_from_its_own_camera_as_it_was_then_the_game_s_camera_returns()
    {
        (GameFixture game, KillCam cam, Vector3 victim) = Won();
        using var _ = game;
        Assert.Equal(victim, cam.LastKill!.Value.Victim);
        Assert.False(cam.IsShowing);

        game.Runner.StepUntil(() => cam.IsShowing, maxFrames: 120);
        // The flag can turn within a step, so one more frame passes before the live camera and the
        // shown meshes are read.
        game.Runner.Step();
        Assert.True(GameManager.IsCompleted);
        Assert.Same(cam.killCamera, Live(game));
        // Before the kill the victim stood whole: its parts are among the meshes shown, where it stood.
        ReadOnlySpan<MeshSnapshot> shown = game.Runtime.Cameras.Snapshots.Shown;
        // Both heights are set to zero, so head and feet count alike and only distance over the
        // floor matters. One body is built of several meshes, hence at least five.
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
        // Both conditions are needed: the panel brings its button up in its own time, and a tap
        // before that would count as one outside it.
        game.Runner.StepUntil(() => cam.IsShowing && panel.replayButton!.ActiveInHierarchy, maxFrames: 120);

        Vector3 at = panel.replayButton!.Transform.Position;
        game.Runner.Tap(new Vector2(at.X, at.Y));
        Assert.True(cam.IsShowing);
        // The button gone dead shows that it took the tap, which the kill cam therefore did not
        // treat as a skip.
        Assert.False(panel.replayButton.GetComponent<Engine.UI.Button>()!.Interactable);

        game.Runner.Tap(new Vector2(270, 620));
        Assert.False(cam.IsShowing);
        Assert.Same(game.Manager.gamePlayCamera, Live(game));
    }

    [Theory]
    [InlineData(0.8f, 0f, 0f)]
    [InlineData(5f, 1f, -3f)]
    [InlineData(-12f, -14f, 9f)]
    [InlineData(0f, 0f, 0f)]
    public void The_kill_camera_frames_killer_and_victim_head_to_foot_inside_the_clear_band_with_room_to_spare(float x, float z, float turn)
    {
        (GameFixture game, KillCam cam, Vector3 victim) = Won();
        using var _ = game;
        Vector3 killer = victim + new Vector3(x, 0f, z);
        // The victim moves after the killer was placed, so they end up (x - turn, z) apart: the
        // second case gives (8, 1), the third (-21, -14), about 25 units, and the last puts both
        // on one spot.
        victim += new Vector3(turn, 0f, 0f);
        // Replaces the kill noted by the win, so it must come before the kill cam starts to show.
        cam.NoteKill(killer, victim);
        game.Runner.StepUntil(() => cam.IsShowing, maxFrames: 120);
        game.Runner.Step();

        Camera view = game.Runtime.Cameras.MainCamera!;
        // The band from 5 to 290 pixels under the screen's middle, in screen pixels up from its bottom.
        const float Top = 475f, Bottom = 190f, Room = 20f;
        foreach (Vector3 standing in new[] { killer, victim })
            foreach (float height in new[] { 0f, 1.8f })
            {
                Vector3 at = view.WorldToScreenPoint(standing + new Vector3(0f, height, 0f));
                // A positive Z means in front of the camera; without it a point behind could pass.
                // With the room taken off, X must lie in 20 to 520 and Y in 210 to 455.
                Assert.True(at.Z > 0f && at.X >= Room && at.X <= 540f - Room && at.Y >= Bottom + Room && at.Y <= Top - Room,
                    $"{standing} at {height} m shows at {at}, outside the band");
            }
    }
}
