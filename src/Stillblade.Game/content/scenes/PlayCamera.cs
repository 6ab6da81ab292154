using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Content.Scenes;

/// <summary>
/// On a level's root: moves the point the gameplay camera follows. The point leans from the player toward the
/// enemies near it, rests while the lean moves inside a dead zone, eases after it in real time and stops short
/// of looking past the walls; then it is held where the player and every near enemy show inside the free part
/// of the screen with the lens as the player left it this frame, so a narrowing lens pulls the view along.
/// Where they cannot all show, as with enemies on both sides wider apart than the view, the camera backs away
/// along its line of sight, its lens unchanged, just far enough, and comes back in once they no longer need it.
/// Then, where they fit without losing any of those, it takes in what comes next: the nearest free knife or
/// gun while the player's hand is empty, backing away for it as far as it may, and the enemies farther out.
/// </summary>
internal sealed class PlayCamera : Behaviour
{
    /// <summary>The object the gameplay camera follows.</summary>
    public Transform? focus;

    // How far the lean may drift before the camera moves, in floor units.
    private const float DeadZone = 0.6f;
    // Share of the remaining way the camera eases per real second, as a rate.
    private const float Ease = 4f;
    // The pull of an enemy at the player's feet, against the player's 1; it fades to 0 at the fight's edge.
    private const float Pull = 0.6f;
    // Pixels held clear inside the free area, so that a kill's shake does not push anyone out.
    private const float Inset = 14f;
    // Floor units per real second the camera may move to take in what appears at once, backing away included.
    private const float MaxSpeed = 20f;
    // Beyond the fight's edge, how far out an enemy is held, and how much room its hold gains per unit out.
    private const float Band = 3f;
    private const float Loosening = 1.5f;
    // The farthest the camera backs away along its line of sight, in floor units, so that the view stays on the level.
    private const float MostPullBack = 8f;
    // Rate of the ease back in once the fight no longer needs the room.
    private const float PullIn = 1.2f;
    // Floor units per real second the camera may back away or come in.
    private const float PullSpeed = 10f;
    // Floor units of the hold kept clear when taking in what comes next, so that the player is not left at the edge.
    private const float SoftRoom = 0.5f;

    private Level? level;
    private Bounds area;
    private Vector3 followed;
    // The gameplay camera's offset as the scene set it, and how far along its line of sight it has backed away from it.
    private Vector3 rest;
    private Vector3 backward;
    private float pullBack;
    // Where the nearest free knife or gun lies this frame while the hand is empty.
    private Vector3? nextItem;

    protected override void Awake()
    {
        level = GetComponent<Level>();
        area = GetComponent<LevelFraming>()?.area ?? default;
        if (GameManager.Instance.gamePlayCamera is { } camera)
        {
            rest = camera.Offset;
            backward = Vector3.Normalize(camera.Offset - camera.LookAhead);
        }
        if (level?.player == null || focus == null) return;
        followed = level.player.Transform.Position with { Y = 0f };
        focus.Position = followed;
    }

    // After the player has set the lens for this frame, before the cameras take their poses.
    protected override void LateUpdate()
    {
        VirtualCamera? camera = GameManager.Instance.gamePlayCamera;
        Player? player = level?.player;
        if (camera == null || player == null || focus == null) return;
        Vector3 at = player.Transform.Position with { Y = 0f };
        float realDelta = Runtime.Time.UnscaledDeltaTime;
        nextItem = player.knife != null || player.gun != null ? null : level!.freeItems.Nearest(at);

        // Out as fast as the need grows, up to a speed; in along an unhurried ease.
        float need = PullBackNeeded(camera, at);
        float pull = need > pullBack ? need - pullBack : (need - pullBack) * Share(PullIn, realDelta);
        pull = Math.Clamp(pull, -PullSpeed * realDelta, PullSpeed * realDelta);
        pullBack += pull;
        followed = Follow(camera, at, backward * pull, realDelta);
        focus.Position = followed;
    }

    /// <summary>Sets the camera as far back from its rest as it is now, <paramref name="backing"/> farther than last frame, and gives the point it then follows.</summary>
    private Vector3 Follow(VirtualCamera camera, Vector3 at, Vector3 backing, float realDelta)
    {
        camera.Offset = rest + backward * pullBack;
        Bounds open = LevelFraming.GameplayArea(camera, area);
        Vector3 drift = Vector3.Clamp(Lean(at), open.Min, open.Max) with { Y = 0f } - followed;
        float length = drift.Length();
        Vector3 eased = followed;
        if (length > DeadZone) eased += drift * ((length - DeadZone) / length * Share(Ease, realDelta));

        var lens = new Lens(camera, camera.Offset);
        // A hold that appears at once, as a wave wakes beside the player, is eased into rather than cut to; the
        // player's own is kept every frame, and it moves no faster than the player and the lens do.
        Vector3 step = Hold(lens, eased, at, withEnemies: true) - followed;
        float most = MaxSpeed * realDelta;
        if ((step + backing).LengthSquared() > most * most) step *= Within(step, backing, most);
        return Hold(lens, followed + step, at, withEnemies: false);
    }

    // The largest share s of the step that keeps s step + by no longer than most; by itself is shorter.
    private static float Within(Vector3 step, Vector3 by, float most)
    {
        float a = step.LengthSquared(), b = Vector3.Dot(step, by), c = by.LengthSquared() - most * most;
        return a == 0f ? 0f : Math.Clamp((MathF.Sqrt(b * b - a * c) - b) / a, 0f, 1f);
    }

    // The share of the way an ease of this rate covers in a frame, in plain arithmetic so every system agrees.
    private static float Share(float rate, float realDelta) => rate * realDelta / (1f + rate * realDelta);

    /// <summary>
    /// How far back from its rest the camera has to be for the player and the held enemies to show together, and
    /// the next free item with them where backing away no farther than it may lets that show too; 0 when they do from there.
    /// </summary>
    private float PullBackNeeded(VirtualCamera camera, Vector3 player)
    {
        float fight = PullBackFor(camera, player, item: null) ?? MostPullBack;
        return nextItem is Vector3 item && PullBackFor(camera, player, item, from: fight) is float withItem ? withItem : fight;
    }

    /// <summary>The least backing, from <paramref name="from"/> up, that shows the player, the held enemies and the item if any; null when even the farthest does not.</summary>
    private float? PullBackFor(VirtualCamera camera, Vector3 player, Vector3? item, float from = 0f)
    {
        if (Fits(new Lens(camera, rest + backward * from), player, item)) return from;
        if (!Fits(new Lens(camera, rest + backward * MostPullBack), player, item)) return null;
        float near = from, far = MostPullBack;
        for (int step = 0; step < 12; step++)
        {
            float mid = (near + far) * 0.5f;
            if (Fits(new Lens(camera, rest + backward * mid), player, item)) far = mid;
            else near = mid;
        }
        return far;
    }

    /// <summary>
    /// Whether a followed point near the last shows the player and every held enemy inside the free area through
    /// <paramref name="lens"/>, and <paramref name="item"/> inside the room the hold keeps for what comes next.
    /// </summary>
    private bool Fits(in Lens lens, Vector3 player, Vector3? item)
    {
        Interval depth = lens.Depths(player);
        foreach (Enemy enemy in level!.enemies)
            if (Looseness(enemy, player) is float slack && !depth.Overlaps(lens.Depths(enemy.Transform.Position).Widened(slack), out depth)) return false;
        if (item is Vector3 next && !depth.Shrunk(SoftRoom).Overlaps(lens.Depths(next), out depth)) return false;
        // Across, at the depth the hold keeps nearest the last one.
        float z = depth.Clamp(followed.Z);
        Interval across = lens.Across(player, z);
        foreach (Enemy enemy in level!.enemies)
            if (Looseness(enemy, player) is float slack && !across.Overlaps(lens.Across(enemy.Transform.Position, z).Widened(slack), out across)) return false;
        return item is not Vector3 beside || across.Shrunk(SoftRoom).Overlaps(lens.Across(beside, z), out _);
    }

    private Vector3 Lean(Vector3 player)
    {
        Vector3 sum = player;
        float weight = 1f;
        foreach (Enemy enemy in level!.enemies)
        {
            if (!FightInView.IsNear(enemy, player, out float distance)) continue;
            float pull = Pull * (1f - distance / FightInView.Radius);
            sum += enemy.Transform.Position with { Y = 0f } * pull;
            weight += pull;
        }
        return sum / weight;
    }

    /// <summary>
    /// The followed point nearest <paramref name="point"/> from which the player shows inside the free area, and
    /// the near enemies as well as they can with it. Depth first, as a screen row depends only on it, then across.
    /// An enemy just beyond the fight's edge is held loosely, the hold tightening as it comes in, so that
    /// crossing the edge moves nothing at once. Within what they leave, less a little room, the next free item and
    /// the enemies farther out show where they fit, in that order; one that cannot fit moves nothing.
    /// </summary>
    private Vector3 Hold(in Lens lens, Vector3 point, Vector3 player, bool withEnemies)
    {
        Interval depth = lens.Depths(player);
        if (withEnemies)
        {
            foreach (Enemy enemy in level!.enemies)
                if (Looseness(enemy, player) is float slack) depth = depth.NarrowedBy(lens.Depths(enemy.Transform.Position).Widened(slack));
            depth = depth.Shrunk(SoftRoom);
            if (nextItem is Vector3 item) depth = depth.TakingIn(lens.Depths(item));
            foreach (Enemy enemy in level.enemies)
                if (IsFartherOut(enemy, player)) depth = depth.TakingIn(lens.Depths(enemy.Transform.Position));
        }
        point.Z = depth.Clamp(point.Z);

        Interval across = lens.Across(player, point.Z);
        if (withEnemies)
        {
            foreach (Enemy enemy in level!.enemies)
                if (Looseness(enemy, player) is float slack) across = across.NarrowedBy(lens.Across(enemy.Transform.Position, point.Z).Widened(slack));
            across = across.Shrunk(SoftRoom);
            if (nextItem is Vector3 item) across = across.TakingIn(lens.Across(item, point.Z));
            foreach (Enemy enemy in level.enemies)
                if (IsFartherOut(enemy, player)) across = across.TakingIn(lens.Across(enemy.Transform.Position, point.Z));
        }
        point.X = across.Clamp(point.X);
        return point;
    }

    // An enemy in play beyond the fight's edge, shown whole where it fits; those just beyond are also held loosely above.
    private static bool IsFartherOut(Enemy enemy, Vector3 player) =>
        !FightInView.IsNear(enemy, player, out _) && !enemy.IsDead && enemy.SceneObject.ActiveInHierarchy;

    // How much room a hold on the enemy leaves: none within the fight's edge, growing beyond it; null when too far to hold.
    private static float? Looseness(Enemy enemy, Vector3 player)
    {
        if (FightInView.IsNear(enemy, player, out float distance)) return 0f;
        if (enemy.IsDead || !enemy.SceneObject.ActiveInHierarchy || distance > FightInView.Radius + Band) return null;
        return (distance - FightInView.Radius) * Loosening;
    }

    private readonly record struct Interval(float Min, float Max)
    {
        public Interval Widened(float by) => new(Min - by, Max + by);

        /// <summary>Brought in by <paramref name="by"/> at both ends, down to its middle.</summary>
        public Interval Shrunk(float by) => Between(Min + by, Max - by);

        /// <summary>From <paramref name="min"/> to <paramref name="max"/>; only their middle when they cross, as where nothing fits.</summary>
        public static Interval Between(float min, float max) => min <= max ? new Interval(min, max) : new Interval((min + max) / 2f, (min + max) / 2f);

        /// <summary>The overlap with <paramref name="other"/>; when they do not meet, this one's end nearest it, so that the choice never jumps.</summary>
        public Interval NarrowedBy(Interval other)
        {
            float min = MathF.Max(Min, other.Min), max = MathF.Min(Max, other.Max);
            if (min <= max) return new Interval(min, max);
            float end = other.Max < Min ? Min : Max;
            return new Interval(end, end);
        }

        /// <summary>The overlap with <paramref name="other"/> where they meet; this one whole where they do not, as for what cannot fit.</summary>
        public Interval TakingIn(Interval other) => Overlaps(other, out Interval overlap) ? overlap : this;

        /// <summary>Whether this meets <paramref name="other"/>, and where.</summary>
        public bool Overlaps(Interval other, out Interval overlap)
        {
            overlap = new Interval(MathF.Max(Min, other.Min), MathF.Min(Max, other.Max));
            return overlap.Min <= overlap.Max;
        }

        public float Clamp(float value) => Math.Clamp(value, Min, Max);
    }

    /// <summary>
    /// The gameplay camera's view from a followed point f: it sits at f + offset and looks down along the offset's
    /// pitch, so where a point shows depends only on the point less f.
    /// </summary>
    private readonly struct Lens
    {
        private const float Open = 1e5f;
        private readonly Vector3 offset;
        private readonly float sin, cos;
        private readonly float top, bottom, side;

        /// <summary>The gameplay camera's lens and pitch, seen from <paramref name="offset"/> off the followed point.</summary>
        public Lens(VirtualCamera camera, Vector3 offset)
        {
            this.offset = offset;
            Vector3 look = camera.LookAhead - offset;
            float pitch = PortableMath.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z));
            (sin, cos) = PortableMath.SinCos(pitch);
            float tanY = PortableMath.Tan(float.DegreesToRadians(camera.FieldOfView) / 2f);
            Vector2 screen = GameScreen.Size;
            (Vector2 min, Vector2 max) = LevelFraming.FreeScreen;
            // The free area's edges as slopes from the view's centre line.
            top = ((max.Y - Inset) / screen.Y * 2f - 1f) * tanY;
            bottom = ((min.Y + Inset) / screen.Y * 2f - 1f) * tanY;
            side = ((max.X - Inset) / screen.X * 2f - 1f) * tanY * screen.X / screen.Y;
        }

        /// <summary>The followed depths (z) from which a character at <paramref name="feet"/> shows between the free area's bottom and top.</summary>
        public Interval Depths(Vector3 feet)
        {
            Interval low = Depths(feet.Z, feet.Y), high = Depths(feet.Z, feet.Y + Characters.Height);
            return Interval.Between(MathF.Max(low.Min, high.Min), MathF.Min(low.Max, high.Max));
        }

        // In the camera's axes a point d from it lies at height d.y cos + d.z sin and depth d.z cos − d.y sin; it
        // shows below a row of slope k while its height is under k times its depth, a bound on d.z.
        private Interval Depths(float z, float y)
        {
            float dy = y - offset.Y;
            // Followed farther back than this the point sinks below the bottom; farther ahead it rises past the top.
            float back = z - offset.Z - Row(bottom, dy);
            float ahead = sin - top * cos > 1e-4f ? z - offset.Z - Row(top, dy) : -Open;
            return Interval.Between(ahead, back);
        }

        private float Row(float k, float dy) => -dy * (cos + k * sin) / (sin - k * cos);

        /// <summary>The followed sideways places (x) from which a character at <paramref name="feet"/> shows inside the free area's sides, seen from depth <paramref name="z"/>.</summary>
        public Interval Across(Vector3 feet, float z)
        {
            float dz = feet.Z - z - offset.Z;
            float reach = MathF.Min(Reach(dz, feet.Y), Reach(dz, feet.Y + Characters.Height));
            float x = feet.X - offset.X;
            return new Interval(x - reach, x + reach);
        }

        private float Reach(float dz, float y) => MathF.Max(0f, side * (dz * cos - (y - offset.Y) * sin));
    }
}
