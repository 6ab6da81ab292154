/*
 * Checks how SkinManager picks, saves and announces a skin and how Skin elements follow it. Most
 * tests start the game scene through Game, collect the elements with SkinnedElements and compare
 * them with a SkinData through AssertShows; the last two use a bare HeadlessRunner instead. The
 * manager instance, its OnChange event and the listener count are static, so tests compare counts
 * with a baseline taken at their start. The saved choice is read back from the SkinIndex
 * preference.
 */
using Stillblade.Engine;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Tests.Skins;

public class SkinTests
{
    /// <summary>
    /// SkinsOwned is stored as skin names joined by commas, so this text marks each skin in
    /// SkinContent as owned.
    /// </summary>
    private static readonly string AllOwned = string.Join(",", SkinContent.Skins.Select(s => s.skinName));

    /// <summary>The game scene, by default with every skin owned, so that any of them can be chosen.</summary>
    private static GameFixture Game(int? savedSkin = null, bool allOwned = true)
    {
        // The preferences must be written before StartGame, because the saved choice is applied as
        // the scene loads. A null savedSkin leaves SkinIndex unset, which is a different case from
        // a saved 0.
        var game = new GameFixture();
        if (savedSkin is int index) game.Runtime.Prefs.SetInt("SkinIndex", index);
        if (allOwned) game.Runtime.Prefs.SetString("SkinsOwned", AllOwned);
        game.StartGame().Runner.Step();
        return game;
    }

    /// <summary>
    /// Hidden elements are included, so the list also holds those that have not woken up yet;
    /// callers that compare looks filter on IsLive or pick elements they know have been live.
    /// </summary>
    private static List<Skin> SkinnedElements()
    {
        var canvases = new List<Canvas>();
        Runtime.Current.Scenes.ActiveScene.FindAll(canvases);
        var found = new List<Skin>();
        var each = new List<Skin>();
        foreach (Canvas canvas in canvases)
        {
            canvas.SceneObject.GetComponentsInChildren(each, includeInactive: true);
            found.AddRange(each);
        }
        return found;
    }

    /// <summary>Whether every skinned element that has woken up shows <paramref name="skin"/>.</summary>
    private static void AssertShows(SkinData skin, IEnumerable<Skin> elements)
    {
        foreach (Skin element in elements)
        {
            if (element.uiType == UIType.Sprite)
            {
                UIImage image = element.GetComponent<UIImage>()!;
                // Any sprite type other than Coin is compared with the play button sprite, so a
                // new SpriteType would need a branch here.
                Sprite expected = element.spriteType == SpriteType.Coin ? skin.coin! : skin.playButton!;
                Assert.Equal(expected, image.Sprite);
                // A skin change must also resize the image to the new sprite, not only swap the
                // picture.
                Assert.Equal(expected.PixelSize, image.RectTransform.Size);
            }
            else
            {
                Assert.Equal(skin.playButtonColor, element.GetComponent<UIText>()!.Color);
            }
        }
    }

    [Fact]
    public void The_game_scene_skins_the_play_button_its_label_and_every_coin_counter()
    {
        using GameFixture game = Game();
        List<Skin> skinned = SkinnedElements();

        Assert.Equal(4, skinned.Count(s => s.uiType == UIType.Sprite && s.spriteType == SpriteType.Coin));
        // Order sorts the names, so the expected array has to be alphabetical whatever the order
        // in the scene.
        Assert.Equal(new[] { "Continue Button", "Play Button" },
            skinned.Where(s => s.uiType == UIType.Sprite && s.spriteType == SpriteType.PlayButton).Select(s => s.SceneObject.Name).Order());
        Assert.Equal(2, skinned.Count(s => s.uiType == UIType.Text));
        Assert.Equal(8, SkinManager.Instance!.skins.Count);
    }

    /// <summary>
    /// With eight skins the valid choices are 0 to 7. An unset choice gives 0 silently and 2 is
    /// kept, while 9 and -1 fall back to 0 and log one line each.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void A_scene_load_shows_the_saved_skin_or_the_first_when_none_answers_the_saved_choice(int? saved, int shown)
    {
        using GameFixture game = Game(saved);
        Assert.Equal(saved is null or 2 ? 0 : 1, game.Runtime.Log.Recent.Count(m => m.Contains("saved skin choice")));
        SkinManager manager = SkinManager.Instance!;

        // The default of -1 tells a stored 0 from a missing key, so this shows that the fallback
        // is written back, even when nothing was saved before.
        Assert.Equal(shown, game.Runtime.Prefs.GetInt("SkinIndex", -1));
        Assert.Same(manager.skins[shown], manager.SelectedSkin);
        AssertShows(manager.skins[shown], SkinnedElements().Where(s => s.SceneObject.IsLive));
    }

    [Fact]
    public void Changing_the_skin_saves_it_and_switches_every_element_at_once_also_a_hidden_one_and_it_survives_a_reload()
    {
        using GameFixture game = Game();
        SkinManager manager = SkinManager.Instance!;
        // Taken before the reload, so the count afterwards shows whether the old scene's elements
        // were removed as the new ones were added.
        int listening = SkinManager.OnChangeListeners;
        Skin hudCoin = SkinnedElements().First(s => s.SceneObject.IsLive && s.spriteType == SpriteType.Coin);
        // The coin is hidden only after it has woken up, so it is already listening and must
        // change while out of sight.
        hudCoin.SceneObject.SetActive(false);

        manager.ChangeSkin(1);

        Assert.Equal(1, game.Runtime.Prefs.GetInt("SkinIndex", 0));
        // The hidden coin is checked by itself because the next check selects on IsLive.
        AssertShows(manager.skins[1], new[] { hudCoin });
        AssertShows(manager.skins[1], SkinnedElements().Where(s => s.SceneObject.IsLive));

        game.Manager.SetState(GameState.Replay, 0f);
        game.WaitForReload();
        game.Runner.Step();
        Assert.NotSame(manager, SkinManager.Instance);
        // The elements of the old scene stopped listening when it went.
        Assert.Equal(listening, SkinManager.OnChangeListeners);
        AssertShows(SkinManager.Instance!.skins[1], SkinnedElements().Where(s => s.SceneObject.IsLive));
    }

    [Fact]
    public void A_skinned_element_first_shown_later_wakes_up_in_the_skin_selected_by_then()
    {
        using GameFixture game = Game();
        // The skin changes before the home panel is first shown, so the button has to take its
        // look from the current selection as it wakes up.
        SkinManager.Instance!.ChangeSkin(2);
        SceneObject home = game.Manager.panelManager!.homePanel!;
        SceneObject play = home.GetComponent<HomePanel>()!.button!;
        // Picks the skinned parts of the play button: the button object itself and its direct
        // child, two in all. The null check lets objects without a parent pass through the filter.
        Skin[] button = SkinnedElements().Where(s => s.SceneObject == play || s.SceneObject.Transform.Parent?.SceneObject == play).ToArray();
        Assert.Equal(2, button.Length);

        home.SetActive(true);
        game.Runner.Step(Seconds(1f));

        Assert.All(button, b => Assert.True(b.SceneObject.IsLive));
        AssertShows(SkinManager.Instance.skins[2], button);
    }

    /// <summary>
    /// Turns seconds into whole frames at 60 a second, so Seconds(1f) gives 60.
    /// </summary>
    private static int Seconds(float s) => (int)MathF.Round(s * 60f);

    [Fact]
    public void Skinned_elements_listen_from_creation_to_destruction()
    {
        using GameFixture game = Game();
        int listening = SkinManager.OnChangeListeners;
        SceneObject label = Label(game);
        Skin skin = label.AddComponent<Skin>();
        // uiType is set after AddComponent but before the step, and the text has the skin's colour
        // once that frame has run.
        skin.uiType = UIType.Text;
        game.Runner.Step();
        Assert.Equal(listening + 1, SkinManager.OnChangeListeners);
        Assert.Equal(SkinManager.Instance!.SelectedSkin!.playButtonColor, label.GetComponent<UIText>()!.Color);

        SceneObject.Destroy(label);
        // The listener count is read only after a frame has run, so the destruction has been
        // carried out by then.
        game.Runner.Step();

        Assert.Equal(listening, SkinManager.OnChangeListeners);
    }

    private static SceneObject Label(GameFixture game)
    {
        SceneObject obj = game.Runner.Spawn("Label");
        // The text starts in a colour of its own, so a later match with the skin's colour shows
        // that Skin replaced it.
        obj.AddComponent<UIText>().Color = new Engine.Rendering.Color(0.1f, 0.2f, 0.3f);
        return obj;
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_leaves_the_choice_alone()
    {
        using GameFixture game = Game();
        SkinManager first = SkinManager.Instance!;
        first.ChangeSkin(1);
        var raised = 0;
        // Subscribed after ChangeSkin(1), so that change is not counted and raised stays 0 unless
        // the second manager announces something.
        SkinManager.OnChange += () => raised++;

        SceneObject second = game.Runner.Spawn("Second Skin Manager");
        // The second manager gets a full skin list, so it is turned away for being second and not
        // for being empty.
        second.AddComponent<SkinManager>().skins.AddRange(SkinContent.Skins);
        game.Runner.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, SkinManager.Instance);
        Assert.Equal(1, game.Runtime.Prefs.GetInt("SkinIndex", 0));
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Choosing_a_skin_the_manager_does_not_have_throws_naming_the_index()
    {
        using GameFixture game = Game();
        // Index 8 is the first one past the eight skins; the saved choice must still be 0 after
        // the throw.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SkinManager.Instance!.ChangeSkin(8));
        Assert.Equal("index", error.ParamName);
        Assert.Equal(0, game.Runtime.Prefs.GetInt("SkinIndex", 0));
    }

    [Fact]
    public void A_manager_without_skins_logs_it_and_skinned_elements_keep_their_own_look()
    {
        // A bare runner replaces the game scene, so this manager's list stays empty. It still
        // becomes Instance, but SelectedSkin is null and the label has no skin to copy from.
        var runner = new HeadlessRunner(GameScreen.Size);
        runner.Spawn("Skin Manager").AddComponent<SkinManager>();
        SceneObject label = runner.Spawn("Label");
        var own = new Engine.Rendering.Color(0.1f, 0.2f, 0.3f);
        label.AddComponent<UIText>().Color = own;
        label.AddComponent<Skin>().uiType = UIType.Text;
        runner.Step();

        Assert.Contains(runner.Runtime.Log.Recent, line => line.Contains("Skin manager 'Skin Manager' has no skins"));
        Assert.Equal(own, label.GetComponent<UIText>()!.Color);
        Assert.Null(SkinManager.Instance!.SelectedSkin);
    }

    [Fact]
    public void The_class_wide_list_starts_with_one_callback_that_does_nothing_and_raising_it_alone_is_safe()
    {
        using var runner = new HeadlessRunner(GameScreen.Size);
        // With no manager and no element the count is already 1, which is why the other tests
        // measure differences and not absolute numbers.
        Assert.Equal(1, SkinManager.OnChangeListeners);
        Assert.Null(SkinManager.Instance);
        // There is nothing to assert afterwards: the test passes if raising the event does not
        // throw.
        SkinManager.RaiseOnChange();
    }
}
