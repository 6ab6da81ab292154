using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Players;
using Stillblade.Game.Tests.Players;

namespace Stillblade.Game.Tests.Poses;

public class HeldKnifeTests
{
    // From the pick-up to the throw's release the knife rides at the end of the right arm as it swings back and
    // forward, not on a point fixed to the body.
    [Fact]
    public void A_held_knife_sits_in_the_fist_of_the_posed_arm()
    {
        using GameFixture game = Arena.Play(Arena.Fighter(0, 9));
        Player player = game.ThePlayer();
        Transform arm = player.Transform.Find("Arm R/Arm R Mesh")!;
        game.Manager.knifeTemplate!.Instantiate(player.Transform.Position + Vector3.UnitY, Quaternion.Identity);

        var held = new List<Vector3>();
        for (int frame = 0; frame < 240 && (held.Count == 0 || player.knife != null); frame++)
        {
            game.Runner.Step();
            if (player.knife == null) continue;
            // The arm's mesh is a capsule of height 2 in its own units: its lower end is one unit down.
            Vector3 fist = arm.TransformPoint(new Vector3(0f, -1f, 0f));
            Vector3 knife = player.knife.Transform.Position;
            Assert.True(Vector3.Distance(fist, knife) < 0.12f, $"the knife at {knife} is {Vector3.Distance(fist, knife):0.00} from the fist at {fist}");
            held.Add(player.Transform.InverseTransformPoint(knife));
        }
        Assert.True(held.Count >= 2, "the knife was never held");
        Assert.True(Vector3.Distance(held[0], held[^1]) > 0.1f, "the knife stayed on one point of the body while the arm moved");
    }
}
