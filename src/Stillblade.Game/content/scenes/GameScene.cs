using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Physics;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Platform;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Content.Scenes;

/// <summary>The scene every level is played in: managers, cameras, the panels and the effect templates.</summary>
public static class GameScene
{
    public static void Build(Scene scene, IReadOnlyList<LoadedLevel> levels, Endless.EndlessRun? endless = null)
    {
        var managers = new SceneObject("Managers");
        GameManager gm = managers.AddComponent<GameManager>();
        PanelManager panels = managers.AddComponent<PanelManager>();
        LevelManager levelManager = managers.AddComponent<LevelManager>();
        managers.AddComponent<CoinManager>();
        managers.AddComponent<TapticManager>();
        managers.AddComponent<FileManager>();
        managers.AddComponent<SoundCues>();
        foreach (LoadedLevel level in levels)
        {
            levelManager.levels.Add(level.Template);
            levelManager.records.Add(level.Record);
        }
        levelManager.endless = endless;
        endless?.Open(scene.Runtime.Prefs, scene.Runtime.Log);
        // The endless level, once proven, takes the place after the shipped ones.
        if (endless?.Current is { } generated)
        {
            levelManager.levels.Add(generated.Template);
            levelManager.records.Add(generated.Record);
            levelManager.hasEndlessLevel = true;
        }

        SceneObject cameras = BuildCameras(gm);
        Effects.Assign(gm);
        gm.knifeTemplate = Knives.Template;
        // Lasers bounce off walls and end on the first character they meet.
        gm.wallMask = LayerMask.Of(GameLayers.Wall, GameLayers.Enemy, GameLayers.Player);
        gm.playerMask = LayerMask.Of(GameLayers.Player, GameLayers.Enemy, GameLayers.Wall);

        SceneObject canvas = GamePanels.Build(panels);
        KillCam killCam = managers.AddComponent<KillCam>();
        gm.killCam = killCam;
        killCam.killCamera = VirtualCameraObject(cameras, "Kill Camera", Vector3.Zero, Vector3.Zero, 40f);
        // Without a target its own pose is the view; above both others while it is on.
        killCam.killCamera.Priority = 20;
        killCam.killCamera.SceneObject.SetActive(false);
        killCam.button = panels.levelCompletePanel?.GetComponent<LevelCompletePanel>()?.replayButton;
        scene.Add(SkinContent.Build(canvas));
        gm.joyStick = JoystickContent.AddTo(scene);

        scene.Add(cameras);
        scene.Add(canvas);
        // The managers come last so that the panels and cameras they switch are in the scene when they wake.
        scene.Add(managers);
    }

    /// <summary>The gameplay camera's offset from the point it follows before the play camera backs it away.</summary>
    public static readonly Vector3 GameplayCameraRest = new(0f, 10f, -2.5f);

    private static SceneObject BuildCameras(GameManager gm)
    {
        var root = new SceneObject("Cameras");
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Palette.Backdrop;
        main.AddComponent<CameraBrain>();
        main.Transform.SetParent(root.Transform, keepWorldPose: false);
        main.Transform.LocalPosition = new Vector3(0f, 12f, -14f);
        main.Transform.LocalRotation = Rotations.Euler(40f, 0f, 0f);

        // The start camera's place is fitted to each level as it is copied in. The gameplay camera looks
        // ahead of the player, so the player runs low on the screen toward the enemies, and comes down close
        // enough that the arena fills the screen.
        gm.startCamera = VirtualCameraObject(root, "Start Camera", new Vector3(0f, 16f, -6f), new Vector3(0f, 0f, 6f), 60f);
        gm.gamePlayCamera = VirtualCameraObject(root, "Gameplay Camera", GameplayCameraRest, new Vector3(0f, 0f, 3f), 60f);
        gm.gamePlayCamera.SceneObject.SetActive(false);
        return root;
    }

    private static VirtualCamera VirtualCameraObject(SceneObject parent, string name, Vector3 offset, Vector3 lookAhead, float fieldOfView)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        VirtualCamera cam = obj.AddComponent<VirtualCamera>();
        cam.Offset = offset;
        cam.LookAhead = lookAhead;
        cam.FieldOfView = fieldOfView;
        return cam;
    }
}
