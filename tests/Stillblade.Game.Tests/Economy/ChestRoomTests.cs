/*
 * Tests the chest room alone, opened directly in the starting scene rather than won by playing.
 * Room builds it with a chosen number of chests, best prizes, coins and owned skins; the tests
 * then choose chests and step the frames to check each moment of the timeline. A choice locks the
 * chests for about 0.5 s, shows the prize at 1 s and credits the level's coins at 2.9 s, while the
 * saved balance grows only when the room ends. Most waits are set just before or just after one of
 * those moments, so a change of timing in the room has to be carried over here.
 */
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Animation;
using Stillblade.Engine.UI;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Economy;

public class ChestRoomTests
{
    private const int Balance = 30;

    /// <summary>The game scene in Start on a saved balance of 30, its chest room cut to <paramref name="chestCount"/> chests, then shown.</summary>
    private static (GameFixture, ChestPanel) Room(int chestCount = 9, int bestPrizeCount = 1, int balance = Balance, string? ownedSkins = null)
    {
        // The fixture is handed to the caller, who must dispose it.
        var game = new GameFixture();
        // Saved values go in before StartGame so that the scene starts on them.
        game.Runtime.Prefs.SetInt("Coin", balance);
        if (ownedSkins != null) game.Runtime.Prefs.SetString("SkinsOwned", ownedSkins);
        game.StartGame();
        PanelManager panels = game.Manager.panelManager!;
        ChestPanel room = panels.chestPanel!.GetComponent<ChestPanel>()!;
        // The spare chests are hidden while the list still holds them; after RemoveRange they
        // could no longer be reached through it.
        for (int i = chestCount; i < room.chests.Count; i++) room.chests[i].SceneObject.SetActive(false);
        room.chests.RemoveRange(chestCount, room.chests.Count - chestCount);
        // The prizes are dealt when the panel is shown, so this has to be set before ChangeState.
        room.bestPrizeCount = bestPrizeCount;
        panels.ChangeState(Panels.ChestPanel, true, 0f);
        game.Runner.Step(2);
        return (game, room);
    }

    private static int Seconds(float s) => (int)MathF.Round(s * 60f);

    /// <summary>
    /// 0 is a chest at rest, 1 a wiggling one and 2 one that has been chosen.
    /// </summary>
    private static int State(ChestUI chest) => chest.animator!.GetInt("state");

    /// <summary>
    /// 0 is a key still to be spent, 1 a spent one.
    /// </summary>
    private static int KeyState(SceneObject key) => key.GetComponent<AnimationController>()!.GetInt("state");

    private static bool Interactable(ChestUI chest) => chest.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Coins won in this level and not yet saved; the saved balance is the "Coin" preference.
    /// </summary>
    private static int LevelCoin(GameFixture game) => game.Manager.coinManager!.LevelCoin;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(12, 9)]
    public void Set_up_gives_the_best_prize_to_as_many_chests_as_asked_and_hides_every_prize_in_its_chest(int bestPrizeCount, int bestChests)
    {
        (GameFixture game, ChestPanel room) = Room(bestPrizeCount: bestPrizeCount);
        using var _ = game;

        Assert.Equal(9, room.positions.Count);
        // There is one entry per chest, and 1 marks a best prize. Asking for 12 gives 9, as there
        // are no more chests.
        Assert.Equal(bestChests, room.positions.Count(p => p == 1));
        for (int i = 0; i < room.chests.Count; i++)
        {
            ChestUI chest = room.chests[i];
            Prize prize = chest.prize!.GetComponent<Prize>()!;
            Assert.Equal(room.positions[i] == 1 ? PrizeType.Best : PrizeType.Normal, prize.type);
            Assert.False(chest.prize.ActiveSelf);
            Assert.Same(chest.container, chest.prize.Transform.Parent);
            Assert.Equal(chest.Transform.Position, chest.prize.Transform.Position);
            // Only a coin prize sends its coins flying to the counter, so only that kind needs the
            // target.
            if (prize.type == PrizeType.Normal) Assert.Same(room.spreadTarget, prize.spreadCollectable!.targetObject);
        }
        Assert.Equal(Balance.ToString(), room.coinText!.Text);
    }

    [Fact]
    public void The_single_best_prize_lands_in_different_chests_with_different_seeds()
    {
        // Collects the index of the best chest for each seed. If the placement ignored the seed,
        // or no chest held a best prize (-1 each time), the set would have a single entry.
        var places = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var game = new GameFixture(seed: seed);
            // Declared inside the loop, so each game is disposed before the next one starts.
            using var _ = game;
            game.StartGame();
            ChestPanel room = game.Manager.panelManager!.chestPanel!.GetComponent<ChestPanel>()!;
            game.Manager.panelManager.ChangeState(Panels.ChestPanel, true, 0f);
            game.Runner.Step(2);
            places.Add(room.positions.IndexOf(1));
        }
        Assert.True(places.Count > 1, "the best prize was placed in the same chest for every seed");
    }

    [Fact]
    public void The_closed_chests_wiggle_one_after_another_until_a_key_is_spent()
    {
        (GameFixture game, ChestPanel room) = Room();
        using var _ = game;
        Assert.Equal(1, State(room.chests[0]));
        Assert.Equal(0, State(room.chests[2]));

        // 19 frames on, the wiggle has reached the third chest; a second later the first is at
        // rest again.
        game.Runner.Step(Seconds(0.3f) + 1);
        Assert.Equal(1, State(room.chests[2]));
        game.Runner.Step(Seconds(1f));
        Assert.Equal(0, State(room.chests[0]));

        room.ChooseChest(4);
        Assert.False(room.runIdle);
        // The pass under way finishes; no chest wiggles after it until the prize is credited.
        game.Runner.Step(Seconds(2.5f));
        Assert.All(room.chests.Where(c => !c.IsOpenned), c => Assert.Equal(0, State(c)));
        // Now 3 s after the choice, just past the credit at 2.9 s, and a new pass begins at the
        // first chest.
        game.Runner.Step(Seconds(0.5f));
        Assert.Equal(1, State(room.chests[0]));
    }

    [Fact]
    public void A_tap_on_a_chest_opens_that_chest_through_its_button()
    {
        (GameFixture game, ChestPanel room) = Room();
        using var _ = game;
        ChestUI chest = room.chests[4];

        // The click comes with the release.
        game.Runner.Input.Press(new System.Numerics.Vector2(chest.Transform.Position.X, chest.Transform.Position.Y));
        game.Runner.Step();
        game.Runner.Input.Release();
        game.Runner.Step();

        // The other chests must stay closed, so the list of opened indexes is compared whole.
        Assert.Equal(new[] { 4 }, Enumerable.Range(0, 9).Where(i => room.chests[i].IsOpenned));
        Assert.Equal(2, room.keyCount);
    }

    [Fact]
    public void A_chosen_chest_spends_a_key_opens_shows_its_prize_at_one_second_and_credits_the_level_at_two_point_nine()
    {
        (GameFixture game, ChestPanel room) = Room(bestPrizeCount: 0);
        using var _ = game;
        ChestUI chest = room.chests[4];
        var raised = 0;
        // The event is static, so it is subscribed to through the type and not through this game's
        // coin manager.
        CoinManager.UpdateCoinText += () => raised++;

        room.ChooseChest(4);

        Assert.True(chest.IsOpenned);
        Assert.Equal(2, room.keyCount);
        Assert.Equal(2, State(chest));
        // Keys are spent from the end of the row: the third goes first.
        Assert.Equal(1, KeyState(room.keys[2]));
        Assert.Equal(0, KeyState(room.keys[1]));
        // The lock is not applied by the call itself but on the next frame.
        Assert.True(Interactable(chest));
        game.Runner.Step();
        Assert.All(room.chests, c => Assert.False(Interactable(c)));

        game.Runner.Step(Seconds(0.5f));
        Assert.All(room.chests, c => Assert.True(Interactable(c)));
        // 55 frames after the choice, just short of the second at which the prize replaces the
        // chest; the next step takes it to 62.
        game.Runner.Step(Seconds(0.4f));
        Assert.False(chest.prize!.ActiveSelf);
        Assert.True(chest.chest!.ActiveSelf);
        game.Runner.Step(Seconds(0.1f) + 1);
        Assert.True(chest.prize.ActiveSelf);
        Assert.False(chest.chest.ActiveSelf);
        Prize prize = chest.prize.GetComponent<Prize>()!;
        Assert.InRange(prize.coin, 10, 50);
        Assert.Equal(6, prize.spreadCollectable!.Transform.ChildCount);

        // 170 frames after the choice, with the credit due at 2.9 s, which is frame 174. The step
        // after the two checks ends on 177.
        game.Runner.Step(Seconds(1.8f));
        Assert.Equal(0, LevelCoin(game));
        Assert.Equal(0, raised);
        game.Runner.Step(Seconds(0.1f) + 1);
        Assert.Equal(prize.coin, LevelCoin(game));
        Assert.Equal(1, raised);
        // The counter shows the saved balance, which a credit leaves alone.
        Assert.Equal(Balance, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.Equal(Balance.ToString(), room.coinText!.Text);
    }

    [Fact]
    public void Tapping_an_opened_chest_spends_no_key_and_changes_nothing()
    {
        (GameFixture game, ChestPanel room) = Room();
        using var _ = game;
        room.ChooseChest(0);
        // Waits out the half-second lock, so the second choice is refused because the chest is
        // open and not because the chests are locked.
        game.Runner.Step(Seconds(0.6f));

        room.ChooseChest(0);
        game.Runner.Step();

        Assert.Equal(2, room.keyCount);
        Assert.Equal(0, KeyState(room.keys[1]));
        Assert.All(room.chests, c => Assert.True(Interactable(c)));
    }

    [Fact]
    public void A_best_prize_credits_nothing_but_still_tells_the_coin_listeners_and_refreshes_the_counter()
    {
        (GameFixture game, ChestPanel room) = Room(bestPrizeCount: 9);
        using var _ = game;
        var raised = 0;
        CoinManager.UpdateCoinText += () => raised++;
        room.ChooseChest(1);
        // Written after the choice, so finding the balance there at the end proves the counter was
        // refreshed.
        room.coinText!.Text = "stale";

        game.Runner.Step(Seconds(3f));

        Assert.Equal(0, LevelCoin(game));
        Assert.Equal(1, raised);
        Assert.Equal(Balance.ToString(), room.coinText.Text);
    }

    [Fact]
    public void With_the_keys_gone_and_chests_left_the_keys_fade_and_the_two_buttons_come_after_one_second()
    {
        (GameFixture game, ChestPanel room) = Room();
        using var _ = game;
        CanvasGroup keysFade = room.keysContainer!.GetComponent<CanvasGroup>()!;
        room.ChooseChest(0);
        game.Runner.Step(Seconds(0.6f));
        room.ChooseChest(1);
        game.Runner.Step(Seconds(0.6f));
        room.ChooseChest(2);
        Assert.Equal(new[] { 1, 1, 1 }, room.keys.Select(KeyState));

        // Halfway through a fade of half a second, so the alpha should be near 0.5.
        game.Runner.Step(Seconds(0.25f));
        Assert.InRange(keysFade.Alpha, 0.3f, 0.7f);
        game.Runner.Step(Seconds(0.3f));
        Assert.Equal(0f, keysFade.Alpha);
        // Fully faded but still active: the container is switched off only when the buttons
        // appear, one second after the last key.
        Assert.True(room.keysContainer.ActiveSelf);
        Assert.False(room.noThanksButton!.ActiveSelf);

        game.Runner.Step(Seconds(0.5f));
        Assert.False(room.keysContainer.ActiveSelf);
        Assert.True(room.noThanksButton.ActiveSelf);
        Assert.True(room.additionalKeyButton!.ActiveSelf);
        Assert.All(room.chests, c => Assert.False(Interactable(c)));
        // Hiding the container must not leave a key's first child at a scale from the middle of
        // its animation.
        Assert.All(room.keys, k => Assert.Equal(System.Numerics.Vector3.One, k.Transform.GetChild(0).LocalScale));
    }

    [Fact]
    public void More_keys_bring_back_three_fresh_keys_hide_the_buttons_and_free_the_chests_on_the_next_frame()
    {
        (GameFixture game, ChestPanel room) = Room();
        using var _ = game;
        for (int i = 0; i < 3; i++)
        {
            room.ChooseChest(i);
            game.Runner.Step(Seconds(0.6f));
        }
        // 96 frames since the last choice, so the buttons are up and there is something for the
        // new keys to hide.
        game.Runner.Step(Seconds(1f));

        room.CallbackHandler();
        // The count changes at once; the buttons, keys and chests follow on the next frame.
        Assert.Equal(3, room.keyCount);
        game.Runner.Step();

        Assert.True(room.keysContainer!.ActiveSelf);
        Assert.False(room.noThanksButton!.ActiveSelf);
        Assert.False(room.additionalKeyButton!.ActiveSelf);
        Assert.All(room.chests, c => Assert.True(Interactable(c)));
        Assert.All(room.keys, k => Assert.Equal(0, KeyState(k)));
        // Time for the keys to fade back in, the reverse of the fade when they ran out.
        game.Runner.Step(Seconds(0.6f));
        Assert.Equal(1f, room.keysContainer.GetComponent<CanvasGroup>()!.Alpha);
        Assert.All(room.keys, k => Assert.Equal(System.Numerics.Vector3.One, k.Transform.GetChild(0).LocalScale));

        room.ChooseChest(5);
        Assert.Equal(2, room.keyCount);
    }

    [Fact]
    public void No_thanks_ends_the_room_on_the_next_frame_saving_what_the_chests_gave_and_clearing_the_key()
    {
        (GameFixture game, ChestPanel room) = Room(bestPrizeCount: 0);
        using var _ = game;
        game.Runtime.Prefs.SetInt("Key", 5);
        for (int i = 0; i < 3; i++)
        {
            room.ChooseChest(i);
            game.Runner.Step(Seconds(0.6f));
        }
        // 66 frames after the third choice, so its prize is on show and its coins are settled. The
        // first choice is only 138 frames old, so none of the three prizes has reached its credit
        // at frame 174, yet all must be paid.
        game.Runner.Step(Seconds(0.5f));
        int won = room.chests.Take(3).Sum(c => c.prize!.GetComponent<Prize>()!.coin);
        GameManager manager = game.Manager;

        // Pressed twice: the room still ends, and pays, once.
        room.NoThanks();
        room.NoThanks();
        game.Runner.Step();
        // The fallback of -1 tells a key count saved as 0 from one that is missing.
        Assert.Equal(0, game.Runtime.Prefs.GetInt("Key", -1));
        game.WaitForReload();

        Assert.True(manager.IsDestroyed);
        Assert.Equal(Balance + won, game.Runtime.Prefs.GetInt("Coin", 0));
    }

    [Fact]
    public void Opening_the_last_closed_chest_ends_the_room_two_and_a_half_seconds_later_with_its_prize_paid_too()
    {
        (GameFixture game, ChestPanel room) = Room(chestCount: 3, bestPrizeCount: 0);
        using var _ = game;
        for (int i = 0; i < 3; i++)
        {
            room.ChooseChest(i);
            // No wait after the last chest, because the steps below are counted from that choice.
            if (i < 2) game.Runner.Step(Seconds(0.6f));
        }
        GameManager manager = game.Manager;
        game.Runner.Step(Seconds(1f) + 1);
        Assert.True(room.chests[2].prize!.ActiveSelf);
        int won = room.chests.Sum(c => c.prize!.GetComponent<Prize>()!.coin);

        // 145 frames after the last choice, with the end due at 150; the following step reaches
        // 157.
        game.Runner.Step(Seconds(1.4f));
        Assert.False(manager.IsDestroyed);
        // The first two prizes have been credited to the level by now, yet the saved balance has
        // not moved.
        Assert.Equal(Balance, game.Runtime.Prefs.GetInt("Coin", 0));
        game.Runner.Step(Seconds(0.2f));
        Assert.True(manager.IsDestroyed);
        // The room ends before the last prize's own credit at 2.9 s, so the ending has to pay that
        // prize itself, and only once.
        Assert.Equal(Balance + won, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.False(room.noThanksButton!.ActiveSelf);
    }

    [Fact]
    public void With_keys_to_spare_the_room_stays_open_once_every_chest_is_opened()
    {
        (GameFixture game, ChestPanel room) = Room(chestCount: 2);
        using var _ = game;
        room.ChooseChest(0);
        game.Runner.Step(Seconds(0.6f));
        room.ChooseChest(1);
        GameManager manager = game.Manager;

        // Twice the 2.5 s after which the room would end had the last key opened the last chest.
        game.Runner.Step(Seconds(5f));

        Assert.False(manager.IsDestroyed);
        Assert.Equal(1, room.keyCount);
        Assert.False(room.noThanksButton!.ActiveSelf);
        Assert.False(room.additionalKeyButton!.ActiveSelf);
        Assert.All(room.chests, c => Assert.True(c.IsOpenned));
    }

    [Fact]
    public void Choosing_a_chest_the_room_does_not_have_throws_naming_the_index()
    {
        (GameFixture game, ChestPanel room) = Room();
        using var _ = game;
        // Nine chests have indexes 0 to 8, so 9 is the first one out of range.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => room.ChooseChest(9));
        Assert.Equal("index", error.ParamName);
    }

    /// <summary>
    /// Opens chests 0 to 2, waiting out the lock after each, and returns 66 frames after the last
    /// choice, when the two buttons have come up. It needs three keys and those chests closed.
    /// </summary>
    private static void SpendAllKeys(GameFixture game, ChestPanel room)
    {
        for (int i = 0; i < 3; i++)
        {
            room.ChooseChest(i);
            game.Runner.Step(Seconds(0.6f));
        }
        game.Runner.Step(Seconds(0.5f));
    }

    [Fact]
    public void The_best_prize_shows_a_skin_not_owned_yet_on_the_figure_and_opening_it_unlocks_and_saves_that_skin()
    {
        (GameFixture game, ChestPanel room) = Room(ownedSkins: "Classic,Ocean");
        using var _ = game;
        SkinManager skins = SkinManager.Instance!;
        ChestUI chest = room.chests.Single(c => c.prize!.GetComponent<Prize>()!.type == PrizeType.Best);
        SkinPrize best = chest.prize!.GetComponent<SkinPrize>()!;
        // The two owned skins are the first two in the list, so a skin not owned yet has index 2
        // or more.
        Assert.InRange(best.skinIndex, 2, skins.skins.Count - 1);
        SkinData skin = skins.skins[best.skinIndex];
        Assert.Equal(skin.skinName, best.nameText!.Text);
        Assert.Equal(skin.bodyColor, best.preview!.body[0].Color);
        Assert.False(skins.IsOwned(best.skinIndex));

        room.ChooseChest(room.chests.IndexOf(chest));
        game.Runner.Step(Seconds(1f) + 1);

        Assert.True(chest.prize.ActiveSelf);
        // The skin is unlocked as its prize appears at one second, without waiting for the moment
        // of the coin credit.
        Assert.True(skins.IsOwned(best.skinIndex));
        // Split at the commas, so that a name contained in another one cannot match by accident.
        Assert.Contains(skin.skinName, game.Runtime.Prefs.GetString("SkinsOwned").Split(','));
        Assert.Equal(Balance, game.Runtime.Prefs.GetInt("Coin", 0));
    }

    [Fact]
    public void With_every_skin_owned_the_best_prize_is_a_large_coin_prize_that_bursts_into_the_counter_and_is_banked()
    {
        (GameFixture game, ChestPanel room) = Room(chestCount: 3, ownedSkins: string.Join(",", Stillblade.Game.Content.Templates.SkinContent.Skins.Select(s => s.skinName)));
        using var _ = game;
        // Found by its SkinPrize component, since with no skin left to give its type is Normal
        // like the others. With three chests and three keys it is certain to be opened.
        ChestUI chest = room.chests.Single(c => c.prize!.GetComponent<SkinPrize>() != null);
        Prize prize = chest.prize!.GetComponent<Prize>()!;
        Assert.Equal(PrizeType.Normal, prize.type);
        Assert.Same(room.spreadTarget, prize.spreadCollectable!.targetObject);

        for (int i = 0; i < 3; i++)
        {
            room.ChooseChest(i);
            game.Runner.Step(Seconds(0.6f));
        }
        game.Runner.Step(Seconds(0.5f));
        // An ordinary coin prize holds 10 to 50.
        Assert.InRange(prize.coin, 250, 400);
        int won = room.chests.Sum(c => c.prize!.GetComponent<Prize>()!.coin);
        GameManager manager = game.Manager;
        // Opening the last chest ends the room, so no button is pressed.
        game.Runner.StepUntil(() => manager.IsDestroyed);
        Assert.Equal(Balance + won, game.Runtime.Prefs.GetInt("Coin", 0));
    }

    /// <summary>
    /// The price is 45: a balance of exactly 45 is enough, and one of 20 is 25 short.
    /// </summary>
    [Theory]
    [InlineData(150, true, "+3 keys for 45")]
    [InlineData(45, true, "+3 keys for 45")]
    [InlineData(20, false, "+3 keys: 25 coins short")]
    public void Three_more_keys_cost_the_price_on_the_button_once_a_room_and_a_short_balance_cannot_press_it(int balance, bool affordable, string label)
    {
        (GameFixture game, ChestPanel room) = Room(balance: balance);
        using var _ = game;
        // Before the first win: a coin prize holds 30 on average, and the keys cost one and a half of those.
        int price = Pacing.ExtraKeysPrice(0);
        SpendAllKeys(game, room);
        SceneObject offer = room.additionalKeyButton!;
        Assert.True(offer.ActiveSelf);
        Assert.Equal(label, offer.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal(affordable, offer.GetComponent<Button>()!.Interactable);
        Assert.Equal("No, thanks", room.noThanksLabel!.Text);

        // Called directly, past the button, so with a short balance Buy itself has to refuse and
        // leave the coins and keys as they are.
        offer.GetComponent<KeyOffer>()!.Buy();
        game.Runner.Step();

        Assert.Equal(affordable ? balance - price : balance, game.Runtime.Prefs.GetInt("Coin", 0));
        Assert.Equal(affordable ? 3 : 0, room.keyCount);
        Assert.Equal(!affordable, offer.ActiveSelf);
        if (!affordable) return;
        Assert.Equal((balance - price).ToString(), room.coinText!.Text);

        // Chests 0 to 2 are open already, and choosing one of them would spend no key.
        for (int i = 3; i < 6; i++)
        {
            room.ChooseChest(i);
            game.Runner.Step(Seconds(0.6f));
        }
        game.Runner.Step(Seconds(0.5f));
        Assert.True(room.noThanksButton!.ActiveSelf);
        Assert.False(offer.ActiveSelf);
        // With 150 coins at the start 105 are left, more than the price, so this refusal comes
        // from the limit of one purchase a room.
        Assert.False(room.BuyKeys(price));
        Assert.Equal(balance - price, game.Runtime.Prefs.GetInt("Coin", 0));
        // The only button left leads on; it refuses nothing.
        Assert.Equal("Continue", room.noThanksLabel!.Text);
    }

    [Fact]
    public void The_two_buttons_sit_on_the_screen_well_clear_of_every_chest_and_of_every_part_of_its_prize()
    {
        // Closer than this the button reads as covering the prize under it.
        const float Margin = 32f;
        (GameFixture game, ChestPanel room) = Room();
        using var _ = game;
        var parts = new List<RectTransform>();
        // The prizes are inactive until their chests open, so inactive parts must be included or
        // they would go unchecked.
        foreach (ChestUI chest in room.chests) chest.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        foreach (SceneObject button in new[] { room.additionalKeyButton!, room.noThanksButton! })
        {
            Rect b = OnScreen(button.GetComponent<RectTransform>()!);
            // The screen is 540 wide and 960 high.
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Max.X <= 540 && b.Max.Y <= 960, $"{button.Name} at {b} leaves the screen");
            foreach (RectTransform part in parts)
            {
                Rect p = OnScreen(part);
                // A gap of the margin on any one side is enough: a part ending at x = 100 clears a
                // button starting at 132 but not one starting at 131.
                bool apart = p.Max.X + Margin <= b.X || b.Max.X + Margin <= p.X || p.Max.Y + Margin <= b.Y || b.Max.Y + Margin <= p.Y;
                Assert.True(apart, $"{button.Name} at {b} comes within {Margin} of {part.SceneObject.Name} of {part.Transform.Parent?.SceneObject.Name} at {p}");
            }
        }
    }

    /// <summary>
    /// Takes two opposite corners from the element's own space to the screen, which is enough as
    /// long as it is not turned at an angle. The minimum and the absolute difference keep the size
    /// positive when an axis is flipped.
    /// </summary>
    private static Rect OnScreen(RectTransform rect)
    {
        Rect r = rect.Rect;
        Vector3 a = rect.Transform.TransformPoint(new Vector3(r.X, r.Y, 0f));
        Vector3 b = rect.Transform.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
