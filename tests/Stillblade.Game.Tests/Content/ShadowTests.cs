/*
 * Starts the first level and checks that its characters, knives, guns and coins each carry a blob
 * shadow, and that the renderer's list holds as many shadows as the scene does.
 */
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Economy;
using Stillblade.Game.Players;

namespace Stillblade.Game.Tests.Content;

public class ShadowTests
{
    [Fact]
    public void Characters_knives_guns_and_coins_of_a_level_cast_shadows_the_renderer_sees()
    {
        using var game = new GameFixture();
        game.StartGame();
        Scene scene = game.Runtime.Scenes.ActiveScene;
        var things = new List<Component>();
        Collect<Character>(scene, things);
        int characters = things.Count;
        Collect<Knife>(scene, things);
        Collect<Gun>(scene, things);
        Collect<Coin>(scene, things);

        // Without this, a level with nothing in it would pass the loop below.
        Assert.True(characters >= 2 && things.Count > characters, $"the first level has {characters} characters and {things.Count - characters} items");
        foreach (Component thing in things)
            Assert.True(thing.GetComponent<BlobShadow>() != null, $"{thing.SceneObject.Name} casts no shadow");
        var shadows = new List<BlobShadow>();
        scene.FindAll(shadows);
        Assert.Equal(shadows.Count, game.Runtime.Cameras.BlobShadows.Count);
    }

    private static void Collect<T>(Scene scene, List<Component> into) where T : Component
    {
        // FindAll fills a list of the exact type, and a List<Knife> is not a List<Component>, so
        // the finds are copied over.
        var found = new List<T>();
        scene.FindAll(found);
        into.AddRange(found);
    }
}
