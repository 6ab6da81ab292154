/*
 * Assign fills the game manager's effect fields with particle burst templates, which Burst makes
 * from a name, a colour and four numbers.
 */
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Content.Templates;

/// <summary>The one-shot effect templates the game manager hands out.</summary>
internal static class Effects
{
    /// <summary>
    /// Each call makes new templates and replaces those already in the fields.
    /// </summary>
    public static void Assign(GameManager gm)
    {
        gm.deadParticle = Burst("DeadParticle", Palette.Fighter, count: 40, speed: 4f, lifetime: 0.8f, size: 0.18f);
        gm.deadPlayer = Burst("DeadPlayer", Palette.Player, count: 50, speed: 4.5f, lifetime: 1f, size: 0.2f);
        gm.MuzzleFlash = Burst("MuzzleFlash", new Color(1f, 0.85f, 0.4f), count: 10, speed: 2.5f, lifetime: 0.15f, size: 0.12f);
        gm.wallHitParticle = Burst("WallHitParticle", new Color(0.9f, 0.9f, 0.8f), count: 14, speed: 3f, lifetime: 0.3f, size: 0.08f);
        gm.takeGunParticle = Burst("TakeGunParticle", Palette.Accent, count: 24, speed: 2f, lifetime: 0.5f, size: 0.12f);
    }

    /// <summary>
    /// The factory captures these settings, so each run of it builds a separate object with the
    /// same look; the name serves both the template and the object.
    /// </summary>
    private static Template<ParticleBurst> Burst(string name, Color color, int count, float speed, float lifetime, float size) =>
        new(name, () =>
        {
            var obj = new SceneObject(name);
            obj.AddComponent<ParticleBurst>().Configure(count, color, speed, lifetime, size);
            return obj;
        });
}
