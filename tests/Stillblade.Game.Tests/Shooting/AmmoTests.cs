/*
 * Takes the row of bullet icons through one whole cycle: hidden at the start, white when shown,
 * grey one by one as bullets are spent, and white again after hiding and showing. The order of the
 * steps matters, because later checks read the state that earlier calls left in the same BulletUI.
 */
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Shooting;

public class AmmoTests
{
    private static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1f);

    [Fact]
    public void The_indicator_greys_one_icon_per_bullet_spent_and_is_full_again_each_time_it_is_shown()
    {
        using var game = new GameFixture().StartGame();
        BulletUI ammo = BulletUI.Instance;
        Assert.Equal(AmmoContent.MagazineSize, ammo.bullets.Count);
        Assert.All(ammo.bullets, icon => Assert.False(icon.Enabled));

        ammo.SetActive(true);
        Assert.All(ammo.bullets, icon => Assert.Equal((true, Color.White), (icon.Enabled, icon.Color)));
        for (int spent = 1; spent <= AmmoContent.MagazineSize; spent++)
        {
            Assert.True(ammo.isBullet);
            ammo.RemoveBullet();
            // Icons are spent from the front of the list: after the third call three are grey and
            // the newest is bullets[2].
            Assert.Equal(spent, ammo.bullets.Count(icon => icon.Color == Grey));
            Assert.Equal(Grey, ammo.bullets[spent - 1].Color);
        }
        Assert.False(ammo.isBullet);
        ammo.RemoveBullet();
        Assert.False(ammo.isBullet);

        ammo.SetActive(false);
        Assert.All(ammo.bullets, icon => Assert.Equal((false, Color.White), (icon.Enabled, icon.Color)));
        ammo.SetActive(true);
        Assert.True(ammo.isBullet);
        Assert.All(ammo.bullets, icon => Assert.Equal(Color.White, icon.Color));
    }
}
