/*
 * Checks the rules that keep the economy and the looks in balance: which skins chests offer, how
 * coin prizes and the price of extra keys grow, and which colours skins may use. The first two
 * tests start a game and set preferences before StartGame, so that the managers begin with them.
 * The colour test needs no game and reads the skin list directly, with IsRed as its measure.
 */
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Tests.Economy;

public class PacingTests
{
    [Fact]
    public void A_chest_s_best_prize_is_one_of_the_two_cheapest_skins_not_owned()
    {
        using var game = new GameFixture();
        // Ocean (150) and Forest (700) owned: Ember (300) and Sand (1000) are the cheapest left.
        game.Runtime.Prefs.SetString("SkinsOwned", "Ocean,Forest");
        game.StartGame();
        SkinManager skins = SkinManager.Instance!;

        var picked = new HashSet<string>();
        // 200 draws make it all but certain that both candidates appear, while a single pick of
        // any other skin would spoil the set.
        for (int i = 0; i < 200; i++) picked.Add(skins.skins[skins.PickUnowned()].skinName);

        Assert.Equal(new[] { "Ember", "Sand" }, picked.Order());
    }

    [Fact]
    public void Coin_prizes_grow_with_the_levels_won_and_three_extra_keys_cost_less_than_three_more_chests_pay_on_average()
    {
        // Even the poorest prize after 30 levels beats the richest one at the start, so the two
        // ranges do not overlap.
        Assert.True(Pacing.CoinPrize(30).Least > Pacing.CoinPrize(0).Most);
        for (int level = 0; level <= 100; level++)
        {
            // Three more chests pay three coin prizes on average, two and a half while the best prize is among the six left.
            Assert.True(Pacing.ExtraKeysPrice(level) < 2.5f * Pacing.AverageCoinPrize(level), $"after {level} levels won");
            Assert.True(Pacing.ExtraKeysPrice(level) > 0);
        }

        using var game = new GameFixture();
        // Level 31 is the one being played, so 30 levels have been won.
        game.Runtime.Prefs.SetInt("Level", 31);
        game.StartGame();
        PanelManager panels = game.Manager.panelManager!;
        panels.ChangeState(Panels.ChestPanel, true, 0f);
        game.Runner.Step(2);
        ChestPanel room = panels.chestPanel!.GetComponent<ChestPanel>()!;
        var prizes = new List<Prize>();
        // Inactive objects are included because the prizes may still be hidden in their chests.
        room.SceneObject.GetComponentsInChildren(prizes, includeInactive: true);
        foreach (Prize prize in prizes.Where(p => p.type == PrizeType.Normal))
            Assert.Equal((70, 171), (prize.minRange, prize.maxRange));
    }

    [Fact]
    public void No_skin_dresses_the_player_in_an_enemy_s_red_and_every_skin_s_coin_stays_gold()
    {
        foreach (SkinData skin in SkinContent.Skins)
        {
            foreach (Color part in new[] { skin.bodyColor, skin.limbColor, skin.hatColor })
                Assert.False(IsRed(part), $"{skin.skinName} puts red ({part}) on the player");
            Assert.Equal(Palette.Coin, skin.coin!.Fill);
        }
        // Proves that the measure can say yes; if IsRed were false for everything, the loop above
        // would pass without meaning anything.
        Assert.True(IsRed(Palette.Fighter));
    }

    // A strong colour whose hue lies within 20 degrees of pure red.
    private static bool IsRed(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // Dark and greyish colours leave here. This also keeps the divisions sound: black fails
        // the first test before dividing by max, and a pure grey, where max equals min, never
        // reaches the hue.
        if (max < 0.3f || (max - min) / max < 0.4f) return false;
        float hue = max == c.R ? 60f * ((c.G - c.B) / (max - min)) : max == c.G ? 60f * (2f + (c.B - c.R) / (max - min)) : 60f * (4f + (c.R - c.G) / (max - min));
        // Reds leaning to blue come out negative and are wrapped: (1, 0.1, 0.2) gives -6.7, then
        // 353.3, which is above 340 and so red.
        hue = (hue + 360f) % 360f;
        return hue < 20f || hue > 340f;
    }
}
