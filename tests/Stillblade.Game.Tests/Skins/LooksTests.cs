/*
 * Checks that a look bought in the game, a knife trail or a bullet colour, reaches what the player
 * throws or fires. The trail test goes through the SkinsPanel cards and then opens a second
 * fixture on the same data folder to see the choice again; the bullet test buys and wears directly
 * on a LookManager shelf. Both put coins in the preferences before StartGame and compare renderer
 * values with LookContent.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Skins;

public class LooksTests
{
    /// <summary>
    /// Inactive objects are searched too, so a panel that is still closed is found; found[0] throws
    /// if the scene has none.
    /// </summary>
    private static SkinsPanel OpenShop(GameFixture game)
    {
        var found = new List<SkinsPanel>();
        foreach (SceneObject root in game.Runtime.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        found[0].Open();
        return found[0];
    }

    [Fact]
    public void A_bought_knife_trail_follows_the_player_s_thrown_knife_and_survives_a_restart()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        LookData gold = LookContent.Trails[1];
        using (var game = new GameFixture(Players.Arena.Folder(Players.Arena.Fighter(3, 8), Players.Arena.Item(0, -5), ""), data))
        {
            game.Runtime.Prefs.SetInt("Coin", gold.price + 5);
            game.StartGame();
            SkinsPanel shop = OpenShop(game);
            shop.ShowPage(SkinsPanel.Page.KnifeTrails);
            Assert.Equal("Buy", shop.cards[1].buttonLabel!.Text);
            Assert.False(shop.cards[2].button!.Interactable);
            // Choose buys and wears in one go: from price + 5 coins the balance falls to 5, and
            // the label turns from Buy to Worn.
            shop.Choose(1);
            Assert.Equal("Worn", shop.cards[1].buttonLabel!.Text);
            Assert.Equal(5, game.Runtime.Prefs.GetInt("Coin", 0));
            shop.Close();
            game.Play();

            Knife knife = game.Runtime.FindFirst<Knife>()!;
            Players.Arena.HoldStick(game, new Vector2(0f, 200f));
            game.Runner.StepUntil(() => knife.throwTarget != null, maxFrames: 240);
            // StepUntil stops as soon as throwTarget is set, so the trail gets one more frame
            // before it is read.
            game.Runner.Step();
            TrailRenderer trail = knife.GetComponent<TrailRenderer>()!;
            Assert.True(trail.Emitting);
            Assert.Equal(gold.color, trail.Material.Color);
            Assert.Equal(gold.width, trail.Width);
        }
        using (var restarted = new GameFixture(dataFolder: data))
        {
            restarted.StartGame();
            Assert.Same(gold, LookManager.Trail);
            Assert.True(LookManager.Instance!.trails.IsOwned(1));
        }
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void The_player_s_bullets_wear_the_bullet_colour_worn_and_an_enemy_s_stay_orange()
    {
        using var game = new GameFixture();
        game.Runtime.Prefs.SetInt("Coin", 5000);
        game.StartGame();
        LookShelf shelf = LookManager.Instance!.bullets;
        Assert.True(shelf.Buy(1, game.Manager.coinManager!, game.Runtime.Prefs));
        shelf.Wear(1, game.Runtime.Prefs);

        Level level = game.Levels.currentLevel!;
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(0f, 1f, 5f));
        Bullet mine = Guns.Bullet.Instantiate(), theirs = Guns.Bullet.Instantiate();
        // Both bullets get the same start and line, so the shooter passed last is the only input
        // that can make their colours differ.
        mine.Init(Vector3.Zero, line, level.player!);
        theirs.Init(Vector3.Zero, line, level.enemies[0]);

        Assert.Equal(LookContent.Bullets[1].color, mine.slug!.Material.Color);
        Assert.Equal(Guns.BulletColor, theirs.slug!.Material.Color);
        Assert.Equal(Guns.BulletColor.WithAlpha(0.8f), theirs.streak!.Material.Color);
    }
}
