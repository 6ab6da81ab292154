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
/// of the screen, and shifted, within what they leave, to take in every other enemy awake and, while the hand is
/// empty, the nearest free knife or gun, the player kept above the thumb. Where shifting is not enough the camera
/// backs away along its line of sight, its lens unchanged, just far enough and no farther than it may, and comes
/// back in once they no longer need it. All of it is framed for the narrow lens a release leads to, which the
/// lens of any frame holds, so neither a release nor a press moves the camera.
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
    private const float MaxSpeed = 22f;
    // Beyond the fight's edge, how far out an enemy is held, and how much room its hold gains per unit out.
    private const float Band = 3f;
    private const float Loosening = 1.5f;
    // The farthest the camera backs away along its line of sight, in floor units: characters stay some 60 px tall.
    private const float MostPullBack = 24f;
    // Rate of the ease back in once the fight no longer needs the room.
    private const float PullIn = 1.2f;
    // Floor units per real second the camera may back away or come in.
    private const float PullSpeed = 20f;
    // Floor units of the hold kept clear when taking in what comes next, so that the player is not left at the edge.
    private const float SoftRoom = 0.5f;
    // Pixels from the screen's bottom where the thumb and the joystick's base usually are; the player is kept above them where it can be.
    private const float ThumbZone = JoystickContent.BaseSize;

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
            // From the rest as built, as the level before may have left the camera backed away.
            rest = GameScene.GameplayCameraRest;
            backward = Vector3.Normalize(rest - camera.LookAhead);
        }
        if (level?.player == null || focus == null) return;
        followed = level.player.Transform.Position with { Y = 0f };
        if (GameManager.Instance.gamePlayCamera is { } play)
        {
            // Set where the first frame of play will want it, as the start camera shows meanwhile.
            nextItem = level.freeItems.Nearest(followed);
            pullBack = PullBackNeeded(play, followed);
            play.Offset = rest + backward * pullBack;
            var lens = new Lens(play, play.Offset);
            followed = Frame(lens, Frame(lens, followed, followed, Reach.AboveThumb, out _), followed, Reach.Player, out _);
        }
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
        Vector3 step = Frame(lens, eased, at, Reach.AboveThumb, out _) - followed;
        float most = MaxSpeed * realDelta;
        if ((step + backing).LengthSquared() > most * most) step *= Within(step, backing, most);
        return Frame(lens, followed + step, at, Reach.Player, out _);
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
    /// How far back from its rest the camera has to be for the player and the near enemies to show together, then
    /// the other enemies awake, the next free item and room for the player above the thumb, each with those before
    /// where backing away no farther than it may lets it show too; 0 when they do from there.
    /// </summary>
    private float PullBackNeeded(VirtualCamera camera, Vector3 player)
    {
        float need = PullBackFor(camera, player, Reach.Fight, from: 0f) ?? MostPullBack;
        for (Reach reach = Reach.Awake; reach <= Reach.AboveThumb; reach++)
        {
            if (PullBackFor(camera, player, reach, from: need) is not float more) break;
            need = more;
        }
        return need;
    }

    /// <summary>The least backing, from <paramref name="from"/> up, that shows all within <paramref name="reach"/>; null when even the farthest does not.</summary>
    private float? PullBackFor(VirtualCamera camera, Vector3 player, Reach reach, float from)
    {
        if (Fits(new Lens(camera, rest + backward * from), player, reach)) return from;
        if (!Fits(new Lens(camera, rest + backward * MostPullBack), player, reach)) return null;
        float near = from, far = MostPullBack;
        for (int step = 0; step < 12; step++)
        {
            float mid = (near + far) * 0.5f;
            if (Fits(new Lens(camera, rest + backward * mid), player, reach)) far = mid;
            else near = mid;
        }
        return far;
    }

    private bool Fits(in Lens lens, Vector3 player, Reach reach)
    {
        Frame(lens, followed, player, reach, out bool whole);
        return whole;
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

    // What a framing takes in, each reach all of the one before and more.
    private enum Reach { Player, Fight, Awake, Next, AboveThumb }

    /// <summary>
    /// The followed point nearest <paramref name="point"/> from which the player shows inside the free area, and
    /// within <paramref name="reach"/> the near enemies as well as they can with it; within what they leave, less a
    /// little room, the enemies farther out, the next free item and the player above the thumb, each where it
    /// fits, one that cannot fit moving nothing. Depth first, as a screen row depends only on it, then across.
    /// An enemy just beyond the fight's edge is held loosely, the hold tightening as it comes in, so that
    /// crossing the edge moves nothing at once. <paramref name="whole"/> tells whether everything within reach fitted.
    /// </summary>
    private Vector3 Frame(in Lens lens, Vector3 point, Vector3 player, Reach reach, out bool whole)
    {
        whole = true;
        Interval depth = lens.Depths(player);
        if (reach >= Reach.Fight)
        {
            foreach (Enemy enemy in level!.enemies)
                if (Looseness(enemy, player) is float slack) whole &= depth.Narrowed(lens.Depths(enemy.Transform.Position).Widened(slack), out depth);
            depth = depth.Shrunk(SoftRoom);
        }
        if (reach >= Reach.Awake)
            foreach (Enemy enemy in level!.enemies)
                if (IsFartherOut(enemy, player)) whole &= depth.TakingIn(lens.Depths(enemy.Transform.Position), out depth);
        if (reach >= Reach.Next && nextItem is Vector3 item) whole &= depth.TakingIn(lens.Depths(item), out depth);
        if (reach >= Reach.AboveThumb) whole &= depth.TakingIn(lens.Depths(player, aboveThumb: true), out depth);
        point.Z = depth.Clamp(point.Z);

        Interval across = lens.Across(player, point.Z);
        if (reach >= Reach.Fight)
        {
            foreach (Enemy enemy in level!.enemies)
                if (Looseness(enemy, player) is float slack) whole &= across.Narrowed(lens.Across(enemy.Transform.Position, point.Z).Widened(slack), out across);
            across = across.Shrunk(SoftRoom);
        }
        if (reach >= Reach.Awake)
            foreach (Enemy enemy in level!.enemies)
                if (IsFartherOut(enemy, player)) whole &= across.TakingIn(lens.Across(enemy.Transform.Position, point.Z), out across);
        if (reach >= Reach.Next && nextItem is Vector3 beside) whole &= across.TakingIn(lens.Across(beside, point.Z), out across);
        point.X = across.Clamp(point.X);
        return point;
    }

    // An enemy awake beyond the fight's edge, shown whole where it fits; those just beyond are also held loosely.
    private static bool IsFartherOut(Enemy enemy, Vector3 player) =>
        !FightInView.IsNear(enemy, player, out _) && FightInView.IsAwake(enemy);

    // How much room a hold on the enemy leaves: none within the fight's edge, growing beyond it; null when too far to hold.
    private static float? Looseness(Enemy enemy, Vector3 player)
    {
        if (FightInView.IsNear(enemy, player, out float distance)) return 0f;
        if (!FightInView.IsAwake(enemy) || distance > FightInView.Radius + Band) return null;
        return (distance - FightInView.Radius) * Loosening;
    }

    private readonly record struct Interval(float Min, float Max)
    {
        public Interval Widened(float by) => new(Min - by, Max + by);

        /// <summary>Brought in by <paramref name="by"/> at both ends, down to its middle.</summary>
        public Interval Shrunk(float by) => Between(Min + by, Max - by);

        /// <summary>From <paramref name="min"/> to <paramref name="max"/>; only their middle when they cross, as where nothing fits.</summary>
        public static Interval Between(float min, float max) => min <= max ? new Interval(min, max) : new Interval((min + max) / 2f, (min + max) / 2f);

        /// <summary>The overlap with <paramref name="other"/>, and whether they meet; when they do not, this one's end nearest it, so that the choice never jumps.</summary>
        public bool Narrowed(Interval other, out Interval narrowed)
        {
            // Worked out before narrowed is written, as it may be this very interval.
            bool meet = Meets(other, out Interval overlap);
            float end = other.Max < Min ? Min : Max;
            narrowed = meet ? overlap : new Interval(end, end);
            return meet;
        }

        /// <summary>The overlap with <paramref name="other"/> where they meet; this one whole where they do not, as for what cannot fit.</summary>
        public bool TakingIn(Interval other, out Interval taken)
        {
            bool meet = Meets(other, out Interval overlap);
            taken = meet ? overlap : this;
            return meet;
        }

        private bool Meets(Interval other, out Interval overlap)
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
        private readonly float top, bottom, thumb, side;

        /// <summary>
        /// The gameplay camera's pitch and the narrower of its lens and the one a release narrows it to, seen from
        /// <paramref name="offset"/> off the followed point.
        /// </summary>
        public Lens(VirtualCamera camera, Vector3 offset)
        {
            this.offset = offset;
            Vector3 look = camera.LookAhead - offset;
            float pitch = PortableMath.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z));
            (sin, cos) = PortableMath.SinCos(pitch);
            float tanY = PortableMath.Tan(float.DegreesToRadians(MathF.Min(camera.FieldOfView, Player.NarrowLens)) / 2f);
            Vector2 screen = GameScreen.Size;
            (Vector2 min, Vector2 max) = LevelFraming.FreeScreen;
            // The free area's edges as slopes from the view's centre line.
            top = ((max.Y - Inset) / screen.Y * 2f - 1f) * tanY;
            bottom = ((min.Y + Inset) / screen.Y * 2f - 1f) * tanY;
            thumb = (ThumbZone / screen.Y * 2f - 1f) * tanY;
            side = ((max.X - Inset) / screen.X * 2f - 1f) * tanY * screen.X / screen.Y;
        }

        /// <summary>
        /// The followed depths (z) from which a character at <paramref name="feet"/> shows between the free area's
        /// bottom, or the thumb's zone, and its top.
        /// </summary>
        public Interval Depths(Vector3 feet, bool aboveThumb = false)
        {
            float low = aboveThumb ? thumb : bottom;
            Interval foot = Depths(feet.Z, feet.Y, low), head = Depths(feet.Z, feet.Y + Characters.Height, low);
            return Interval.Between(MathF.Max(foot.Min, head.Min), MathF.Min(foot.Max, head.Max));
        }

        // In the camera's axes a point d from it lies at height d.y cos + d.z sin and depth d.z cos − d.y sin; it
        // shows below a row of slope k while its height is under k times its depth, a bound on d.z.
        private Interval Depths(float z, float y, float low)
        {
            float dy = y - offset.Y;
            // Followed farther back than this the point sinks below the bottom; farther ahead it rises past the top.
            float back = z - offset.Z - Row(low, dy);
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
