/*
 * Drives the skins screen as a player would and checks what it changes: balance, owned skins, worn
 * skin, card labels and the player's colours. Open taps the button on the level's start tip, then
 * tests tap cards or call the panel directly and read the results from the preferences,
 * SkinManager and the level's player. Tests about saved data share a temporary folder between
 * fixtures or write prefs.json there before the game starts, and delete the folder at the end.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Skins;

public class SkinsScreenTests
{
    /// <summary>
    /// Index into both the manager's skins and the screen's cards, which run in the same order;
    /// this skin costs 300.
    /// </summary>
    private const int Ember = 2;

    /// <summary>
    /// The tap lands on the element's own position and goes through the input system, so it also
    /// tests that the element can be reached there.
    /// </summary>
    private static void Tap(GameFixture game, SceneObject element) =>
        game.Runner.Tap(new Vector2(element.Transform.Position.X, element.Transform.Position.Y));

    private static GameFixture Game(string? dataFolder = null, int balance = 0)
    {
        var game = new GameFixture(dataFolder: dataFolder);
        // A balance of 0 writes nothing, so a fixture on an existing folder keeps the coins saved
        // there. Writing 0 would wipe the 120 that the restart test expects.
        if (balance > 0) game.Runtime.Prefs.SetInt("Coin", balance);
        game.StartGame();
        return game;
    }

    /// <summary>
    /// Finds components on closed screens too, and throws if the scene has none of the type.
    /// </summary>
    private static T FindInactive<T>(GameFixture game) where T : class
    {
        var found = new List<T>();
        foreach (SceneObject root in game.Runtime.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found[0];
    }

    private static SceneObject SkinsButton(GameFixture game) =>
        game.Manager.panelManager!.hudPanel!.tip!.Transform.Find("Skins Button")!.SceneObject;

    private static Color Torso(GameFixture game) =>
        game.Levels.currentLevel!.player!.Transform.Find("Torso")!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;

    private static PlayerSkin Dress(GameFixture game) => game.Levels.currentLevel!.player!.GetComponent<PlayerSkin>()!;

    /// <summary>Opens the skins screen with the level's own button.</summary>
    private static SkinsPanel Open(GameFixture game)
    {
        Tap(game, SkinsButton(game));
        SkinsPanel screen = FindInactive<SkinsPanel>(game);
        Assert.True(screen.SceneObject.ActiveSelf);
        return screen;
    }

    [Fact]
    public void The_skins_button_opens_the_screen_without_starting_the_run_and_back_returns_to_the_same_level_waiting_for_its_first_press()
    {
        using GameFixture game = Game();
        // Kept so that the same object can be compared after closing: the screen must not rebuild
        // the level.
        Level level = game.Levels.currentLevel!;

        SkinsPanel screen = Open(game);
        // Presses on the screen are for the screen.
        game.Runner.Tap(new Vector2(270, 480));
        game.Runner.Step(5);
        // IsStart still being true, with the tip showing and the joystick untouched, means that
        // neither the opening tap nor the one at (270, 480) began the run.
        Assert.True(GameManager.IsStart);
        Assert.True(game.Manager.panelManager!.hudPanel!.tip!.ActiveSelf);
        Assert.False(FloatingJoyStick.IsDown || FloatingJoyStick.IsDrag);

        Tap(game, screen.SceneObject.Transform.Find("Close Button")!.SceneObject);

        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Same(level, game.Levels.currentLevel);
        Assert.True(GameManager.IsStart);
        // Play comes last to show that the level can still be started after the visit to the
        // screen.
        game.Play();
        Assert.True(GameManager.IsPlaying);
    }

    [Fact]
    public void Buying_a_skin_takes_its_price_from_the_saved_balance_at_once_dresses_the_player_and_a_restart_keeps_skin_and_balance()
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        // Declared outside the first using block so that the restarted game can be compared with
        // the same skin data.
        SkinData ember;
        using (GameFixture game = Game(data, balance: 420))
        {
            SkinsPanel screen = Open(game);
            SkinsPanel.Card card = screen.cards[Ember];
            ember = SkinManager.Instance!.skins[Ember];
            Assert.Equal("300", card.priceText!.Text);
            Assert.Equal("Buy", card.buttonLabel!.Text);

            // One tap both buys and wears: 420 - 300 leaves 120, shown alike in the preferences,
            // on the screen and on the HUD.
            Tap(game, card.button!.SceneObject);

            Assert.Equal(120, game.Runtime.Prefs.GetInt("Coin", 0));
            Assert.Equal("120", screen.coinText!.Text);
            Assert.Equal("120", game.Manager.panelManager!.hudPanel!.coinText!.Text);
            Assert.True(SkinManager.Instance.IsOwned(Ember));
            Assert.Equal(Ember, game.Runtime.Prefs.GetInt("SkinIndex", 0));
            Assert.Equal("Worn", card.buttonLabel.Text);
            // An owned thing has no price left to show.
            Assert.False(card.priceText.SceneObject.ActiveSelf);
            Assert.False(card.priceCoin!.SceneObject.ActiveSelf);
            Assert.Equal("Wear", screen.cards[0].buttonLabel!.Text);
            Assert.Equal(ember.bodyColor, Torso(game));
            Assert.True(Dress(game).tallHat!.ActiveSelf);
            UIImage hudCoin = game.Manager.panelManager.hudPanel.coinText.Transform.Parent!.Find("Coin Icon")!.SceneObject.GetComponent<UIImage>()!;
            Assert.Equal(ember.coin, hudCoin.Sprite);

            // Wearing the free skin again costs nothing; the bought one stays owned.
            Tap(game, screen.cards[0].button!.SceneObject);
            Assert.Equal(0, game.Runtime.Prefs.GetInt("SkinIndex", -1));
            Assert.Equal(Palette.Player, Torso(game));
            // The card is tapped a second time, now as an owned skin, so the balance must stay at
            // 120.
            Tap(game, card.button.SceneObject);
            Assert.Equal(120, game.Runtime.Prefs.GetInt("Coin", 0));
        }

        // The first fixture has been disposed by now, so this one starts from what was saved in
        // the folder.
        using (GameFixture restarted = Game(data))
        {
            Assert.True(SkinManager.Instance!.IsOwned(Ember));
            Assert.Equal(Ember, restarted.Runtime.Prefs.GetInt("SkinIndex", 0));
            Assert.Equal(120, restarted.Runtime.Prefs.GetInt("Coin", 0));
            Assert.Equal(ember.bodyColor, Torso(restarted));
            Assert.Equal(ember.limbColor, Dress(restarted).limbs[0].Material.Color);
        }
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The label shows price minus balance: 150 - 0 gives 150 for skin 1, and 300 - 299 gives 1 for
    /// skin 2, the closest miss.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Need 150 more")]
    [InlineData(299, 2, "Need 1 more")]
    public void An_unaffordable_skin_cannot_be_bought_and_its_button_says_what_is_missing(int balance, int skin, string label)
    {
        using GameFixture game = Game(balance: balance);
        SkinsPanel screen = Open(game);
        SkinsPanel.Card card = screen.cards[skin];
        Assert.Equal(label, card.buttonLabel!.Text);
        Assert.False(card.button!.Interactable);

        Tap(game, card.button.SceneObject);
        // Tries to get past the disabled button by calling Choose; the direct Buy below must also
        // refuse, so the price is guarded in the manager as well as on the card.
        screen.Choose(skin);

        Assert.Equal(balance, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.False(SkinManager.Instance!.IsOwned(skin));
        Assert.Equal(0, game.Runtime.Prefs.GetInt("SkinIndex", -1));
        Assert.False(SkinManager.Instance.Buy(skin));
    }

    /// <summary>
    /// The first row drops an unknown name but keeps Ocean and choice 1. The second has a number
    /// where text belongs, so only Classic is left. The third picks skin 4, which exists but is not
    /// owned, and the fourth picks 40, which does not exist; both fall back to 0. Classic counts as
    /// owned although no row lists it.
    /// </summary>
    [Theory]
    [InlineData("{\"texts\":{\"SkinsOwned\":\"Ocean,Nonesuch\"},\"ints\":{\"SkinIndex\":1,\"Coin\":77}}", "Classic,Ocean", 1, "no skin called Nonesuch")]
    [InlineData("{\"ints\":{\"SkinsOwned\":5,\"SkinIndex\":0,\"Coin\":77}}", "Classic", 0, "are not a text")]
    [InlineData("{\"texts\":{\"SkinsOwned\":\"Ocean\"},\"ints\":{\"SkinIndex\":4,\"Coin\":77}}", "Classic,Ocean", 0, "saved skin choice 4")]
    [InlineData("{\"texts\":{\"SkinsOwned\":\"Ocean\"},\"ints\":{\"SkinIndex\":40,\"Coin\":77}}", "Classic,Ocean", 0, "saved skin choice 40")]
    public void A_damaged_saved_owned_list_or_choice_falls_back_to_the_free_skin_in_one_logged_line_and_keeps_the_coins(
        string prefs, string owned, int worn, string logged)
    {
        string data = Directory.CreateTempSubdirectory("stillblade-test-").FullName;
        // The file has to be in place before the fixture is built, so that the game starts from
        // it.
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        using (GameFixture game = Game(data))
        {
            SkinManager skins = SkinManager.Instance!;
            Assert.Equal(owned, string.Join(",", Enumerable.Range(0, skins.skins.Count).Where(skins.IsOwned).Select(i => skins.skins[i].skinName)));
            Assert.Equal(worn, game.Runtime.Prefs.GetInt("SkinIndex", -1));
            Assert.Equal(skins.skins[worn].bodyColor, Torso(game));
            // Single fails on a second line that mentions a skin, so one damaged value may not be
            // reported twice.
            Assert.Single(game.Runtime.Log.Recent, m => m.Contains("skin"));
            Assert.Contains(game.Runtime.Log.Recent, m => m.Contains(logged));
            Assert.Equal(77, game.Runtime.Prefs.GetInt("Coin", 0));
        }
        Directory.Delete(data, recursive: true);
    }
}
