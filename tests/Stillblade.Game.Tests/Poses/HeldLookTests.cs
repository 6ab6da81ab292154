using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Enemies;
using Stillblade.Game.Players;
using Stillblade.Game.Tests.Players;

namespace Stillblade.Game.Tests.Poses;

public class HeldLookTests
{
    private const string Gunman = """{ "kind": "gunman", "position": [0, 0, 4], "yaw": 180, "targetPos": [0, 0, 4] }""";
    private const string Thrower = """{ "kind": "knifeThrower", "position": [0, 0, 0], "yaw": 180 }""";

    // The look of a held gun or of a thrower's knife rides at the end of the posed right arm, while the point play
    // aims and throws from (a gun's muzzle, where its laser and bullets start; the thrower's knife itself) keeps
    // its one place on the body.
    [Theory]
    [InlineData("gunman")]
    [InlineData("spinning shot")]
    [InlineData("knife thrower")]
    public void A_held_look_sits_in_the_posed_fist_while_its_aim_point_stays_on_the_body(string holder)
    {
        using GameFixture game = new GameFixture(holder switch
        {
            "gunman" => Arena.Folder(Gunman, "", ""),
            "spinning shot" => Arena.Folder(Arena.Fighter(0, 9), "", Arena.Item(0, -3)),
            _ => Arena.Folder(Thrower + ", " + Arena.Fighter(4, 7), "", ""),
        }).StartGame();
        game.Manager.timeScale = 1f;
        game.Play();
        Player player = game.ThePlayer();
        Character body = holder == "spinning shot" ? player : game.Levels.currentLevel!.enemies[0];
        // On the gun, or where the thrower sees the player.
        player.Transform.Position = holder == "spinning shot" ? new Vector3(0f, 0f, -3f) : new Vector3(1f, 0f, -3f);
        Transform arm = body.Transform.Find("Arm R/Arm R Mesh")!;

        var looks = new List<Vector3>();
        var aims = new List<Vector3>();
        for (int frame = 0; frame < 600 && looks.Count < 150; frame++)
        {
            game.Runner.Step();
            (Transform Look, Transform Aim)? held = body switch
            {
                EnemyGun { gun: { SceneObject.ActiveInHierarchy: true } gun } => (gun.model!, gun.tip!),
                Player { gun: { } gun } => (gun.model!, gun.tip!),
                EnemyKnife { HeldKnife: { } knife } => (knife.model!, knife.Transform),
                _ => null,
            };
            if (held is not var (look, aim))
            {
                if (looks.Count > 0) break;
                continue;
            }
            // The arm's mesh is a capsule of height 2 in its own units: its lower end is one unit down.
            Vector3 fist = arm.TransformPoint(new Vector3(0f, -1f, 0f));
            Assert.True(Vector3.Distance(fist, look.Position) < 0.12f, $"the {holder}'s look at {look.Position} is {Vector3.Distance(fist, look.Position):0.00} from the fist at {fist}");
            looks.Add(body.Transform.InverseTransformPoint(look.Position));
            aims.Add(body.Transform.InverseTransformPoint(aim.Position));
        }
        Assert.True(looks.Count >= 2, $"the {holder} never held anything");
        Assert.True(looks.Max(p => Vector3.Distance(p, looks[0])) > 0.1f, $"the {holder}'s look stayed on one point of the body while the arm moved");
        Assert.All(aims, p => Assert.True(Vector3.Distance(p, aims[0]) < 1e-3f, $"the {holder}'s aim point moved on the body from {aims[0]} to {p}"));
    }
}
