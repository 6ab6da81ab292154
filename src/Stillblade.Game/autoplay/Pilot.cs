using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Enemies;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Autoplay;

/// <summary>The autopilot in a fight: where to go, what to flee, when to lift the finger and when to fire.</summary>
internal sealed class Pilot : IFightPilot
{
    // Danger prices on the way-finding map, as extra length per cell walked.
    private const float ConePrice = 25f;
    private const float LaserPrice = 30f;
    private const float FighterPrice = 10f;
    private const float BodyPrice = 20f;
    private const float GunmanPrice = 1.5f;

    private const float FighterReach = 2.2f;
    private const float FleeDistance = 1.3f;
    private const float ShotMiss = 0.8f;
    private const float ShotHorizon = 1.1f;
    private const float GunRange = 6.5f;
    private const float LookAhead = 2.5f;
    private const float SecondsBetweenShots = 0.2f;
    private const float AimSlack = 0.3f;
    private const float WaitingRoom = 0.6f;

    private readonly Finger finger;
    private readonly Sight sight;
    private readonly Random random;
    private readonly float thinkSeconds;
    private readonly float aimNoiseDegrees;
    private readonly int framesPerLook;

    private readonly List<int> targets = new();
    private Level? level;
    private RouteMap? map;
    private int frame;
    private int goal = -1;
    private bool waiting;
    private int shotsSeen;
    private bool fighterClose;
    private float thinkUntil;
    private float lastShot = float.NegativeInfinity;
    private float aimError;
    private float aimChosen = float.NegativeInfinity;
    private float steerError;
    private float lastHeading = float.NaN;
    private float lastSpinLook;
    private float steerChosen = float.NegativeInfinity;

    public Pilot(Finger finger, Sight sight, Random random, float thinkSeconds, float aimNoiseDegrees, int framesPerLook)
    {
        this.finger = finger;
        this.sight = sight;
        this.random = random;
        this.thinkSeconds = thinkSeconds;
        this.aimNoiseDegrees = aimNoiseDegrees;
        this.framesPerLook = framesPerLook;
    }

    /// <summary>Drops what it knew of the level just played.</summary>
    public void Forget()
    {
        level = null;
        map = null;
        goal = -1;
        shotsSeen = 0;
        fighterClose = false;
    }

    public void Fly(Level current, float now)
    {
        Scene scene = current.SceneObject.Scene ?? RunState.Ambient.Scenes.ActiveScene;
        if (!ReferenceEquals(current, level))
        {
            Forget();
            level = current;
            map = new RouteMap(Sight.Flat(current.Transform.Position), current.floorSize, sight.Walls(current));
            frame = 0;
        }
        Player? player = current.player;
        if (player == null || player.IsDead || map == null)
        {
            finger.Move(Gesture.Lift, now);
            return;
        }
        sight.LookAtFight(current, scene);
        if (frame++ % framesPerLook == 0) sight.LookAround(scene);

        if (player.gun != null)
        {
            finger.Move(Spin(player, now), now);
            return;
        }
        lastHeading = float.NaN;
        // Aiming and throwing a knife roots the player: let time slow while the knife flies.
        if (player.isShooting || player.knife != null)
        {
            finger.Move(Gesture.Lift, now);
            return;
        }
        finger.Move(Run(player, now), now);
    }

    private Gesture Run(Player player, float now)
    {
        Vector2 at = Sight.Flat(player.Transform.Position);
        RouteMap route = map!;
        if ((frame - 1) % framesPerLook == 0 || goal < 0) Plan(route, at);

        // A new threat: lift the finger, so that time slows while the next move is chosen.
        (Vector2 dodge, int shots) = Dodge(route, at);
        bool fighterNow = NearestFighter(at, out Vector2 fighter) < FleeDistance + 0.5f;
        if (shots > shotsSeen || (fighterNow && !fighterClose)) thinkUntil = now + thinkSeconds;
        shotsSeen = shots;
        fighterClose = fighterNow;
        if (now < thinkUntil) return Gesture.Lift;

        Vector2 way = Vector2.Zero;
        // Waiting, near enough is where to stand: the finger is lifted and time slows.
        if (goal >= 0 && !(waiting && Vector2.Distance(route.Centre(goal), at) < WaitingRoom))
        {
            Vector2 to = route.NextWaypoint(goal, at, LookAhead) - at;
            if (to.LengthSquared() < 1e-4f) to = route.Centre(goal) - at;
            if (to.LengthSquared() > 1e-6f) way = Vector2.Normalize(to);
        }
        if (dodge != Vector2.Zero) return Gesture.Steer(Open(route, at, dodge, way));
        float fighterDistance = Vector2.Distance(fighter, at);
        if (fighterDistance < FleeDistance)
        {
            Vector2 away = Vector2.Normalize(at - fighter + new Vector2(1e-3f, 0f));
            // Toward a knife lying right here, walk on: taking it is the way out.
            if (!(goal >= 0 && !waiting && Vector2.Distance(route.Centre(goal), at) < 0.8f))
                way = Open(route, at, Vector2.Normalize(away * 1.5f + way), way);
        }
        if (way == Vector2.Zero) return Gesture.Lift;
        // A thumb never pushes quite where it means to.
        if (now - steerChosen > 0.4f)
        {
            steerError = Gaussian() * aimNoiseDegrees * 2f;
            steerChosen = now;
        }
        return Gesture.Steer(Rotate(way, steerError));
    }

    // Replans the way: danger on the map, the cheapest ways from the player, and the best goal.
    private void Plan(RouteMap route, Vector2 at)
    {
        route.ClearDanger();
        foreach (ConeView cone in sight.Cones)
            route.AddCone(cone.Apex, cone.Facing, cone.Reach + 0.6f, cone.HalfAngle + 12f, ConePrice);
        foreach ((Vector2 from, Vector2 to) in sight.EnemyLasers) route.AddBand(from, to, 0.7f, LaserPrice);
        foreach (Enemy enemy in sight.Enemies)
        {
            Vector2 e = Sight.Flat(enemy.Transform.Position);
            route.AddDisc(e, 0.9f, BodyPrice);
            if (enemy is EnemyFighter) route.AddDisc(e, FighterReach, FighterPrice);
            if (enemy is EnemyGun) route.AddDisc(e, GunRange, GunmanPrice);
        }
        targets.Clear();
        foreach (Vector2 knife in sight.FreeKnives) targets.Add(route.OpenCellNear(knife));
        foreach (Vector2 gun in sight.FreeGuns) targets.Add(route.OpenCellNear(gun));
        foreach (Vector2 coin in sight.Coins) targets.Add(route.OpenCellNear(coin));
        route.Spread(route.OpenCellNear(at), targets);

        bool wasWaiting = waiting;
        int kept = goal;
        goal = -1;
        waiting = false;
        float best = float.PositiveInfinity;
        foreach (Vector2 knife in sight.FreeKnives) Consider(route, knife, 0f, ref best);
        foreach (Vector2 gun in sight.FreeGuns) Consider(route, gun, EnemyNear(gun) ? 1f : 12f, ref best);
        foreach (Vector2 coin in sight.Coins) Consider(route, coin, 2f, ref best, scale: 1.5f);
        if (goal >= 0) return;

        // Nothing to take: stand where the danger is least, near at hand; a spot as good as the last keeps it.
        int lastWait = wasWaiting ? kept : -1;
        waiting = true;
        if (targets.Count > 0)
        {
            // Every item is out of reach: the ways were cut short, so work them out over the whole floor.
            targets.Clear();
            route.Spread(route.OpenCellNear(at), targets);
        }
        float safest = float.PositiveInfinity;
        for (int cell = 0; cell < route.Cells; cell++)
        {
            float cost = route.Cost(cell);
            if (float.IsPositiveInfinity(cost)) continue;
            float score = route.Danger(cell) * 4f + cost * 0.3f;
            if (score < safest)
            {
                safest = score;
                goal = cell;
            }
        }
        if (lastWait >= 0 && !float.IsPositiveInfinity(route.Cost(lastWait)) && route.Danger(lastWait) * 4f + route.Cost(lastWait) * 0.3f < safest + 1f)
            goal = lastWait;
    }

    private void Consider(RouteMap route, Vector2 item, float bias, ref float best, float scale = 1f)
    {
        int cell = route.OpenCellNear(item);
        float cost = route.Cost(cell);
        if (float.IsPositiveInfinity(cost)) return;
        float score = cost * scale + bias;
        if (score >= best) return;
        best = score;
        goal = cell;
    }

    private bool EnemyNear(Vector2 point)
    {
        foreach (Enemy enemy in sight.Enemies)
            if (Vector2.Distance(Sight.Flat(enemy.Transform.Position), point) < GunRange) return true;
        return false;
    }

    private float NearestFighter(Vector2 at, out Vector2 position)
    {
        float best = float.PositiveInfinity;
        position = at + new Vector2(1000f, 0f);
        foreach (Enemy enemy in sight.Enemies)
        {
            if (enemy is not EnemyFighter) continue;
            Vector2 e = Sight.Flat(enemy.Transform.Position);
            float d = Vector2.Distance(e, at);
            if (d < best)
            {
                best = d;
                position = e;
            }
        }
        return best;
    }

    // The way out of the shot that will come nearest soonest: straight off its line. Zero when none threatens.
    private (Vector2 Dodge, int Threats) Dodge(RouteMap route, Vector2 at)
    {
        Vector2 dodge = Vector2.Zero;
        float soonest = float.PositiveInfinity;
        int threats = 0;
        foreach (Shot shot in sight.Shots)
        {
            float pace = shot.Velocity.LengthSquared();
            if (pace < 1e-6f) continue;
            Vector2 rel = at - shot.Position;
            float t = Vector2.Dot(rel, shot.Velocity) / pace;
            if (t < 0f || t > ShotHorizon) continue;
            Vector2 off = rel - shot.Velocity * t;
            if (off.Length() > ShotMiss) continue;
            if (shot.StopsAtWalls && route.WallBetween(shot.Position, at)) continue;
            threats++;
            if (t >= soonest) continue;
            soonest = t;
            Vector2 side = off.LengthSquared() > 1e-4f ? Vector2.Normalize(off) : Vector2.Normalize(new Vector2(-shot.Velocity.Y, shot.Velocity.X));
            dodge = side;
        }
        return (dodge, threats);
    }

    // Of a wanted direction and its mirror across the danger, the one the body has room to take, leaning toward the way.
    private static Vector2 Open(RouteMap route, Vector2 at, Vector2 wanted, Vector2 way)
    {
        Vector2 mirror = -wanted;
        bool wantedOpen = route.IsOpen(route.CellAt(at + wanted * 0.6f));
        bool mirrorOpen = route.IsOpen(route.CellAt(at + mirror * 0.6f));
        if (wantedOpen && mirrorOpen && Vector2.Dot(mirror, way) > Vector2.Dot(wanted, way) + 0.5f) return mirror;
        if (wantedOpen || !mirrorOpen) return wanted;
        return mirror;
    }

    // Spinning with a gun: tap when the laser, as the eye judges it, lies on an enemy.
    private Gesture Spin(Player player, float now)
    {
        Gun gun = player.gun!;
        if (now - aimChosen > 0.5f)
        {
            aimError = Gaussian() * aimNoiseDegrees;
            aimChosen = now;
        }
        if (gun.lr is not { PositionCount: >= 2 } laser) return Gesture.Lift;
        Vector2 muzzle = Sight.Flat(laser.GetPosition(0));
        // How fast the laser sweeps, as the eye follows it: the finger lands a reaction time later, so the tap leads it.
        float heading = Heading(Sight.Flat(laser.GetPosition(1)) - muzzle);
        float sweep = now > lastSpinLook && !float.IsNaN(lastHeading) ? DeltaDegrees(lastHeading, heading) / (now - lastSpinLook) : 0f;
        lastHeading = heading;
        lastSpinLook = now;
        if (now - lastShot < SecondsBetweenShots || !BulletUI.Instance.isBullet) return Gesture.Lift;
        float lead = sweep * finger.Delay;
        foreach (Enemy enemy in sight.Enemies)
        {
            Vector2 e = Sight.Flat(enemy.Transform.Position);
            // The eye misjudges where the enemy stands by a small angle seen from the player.
            Vector2 seen = muzzle + Rotate(e - muzzle, aimError - lead);
            for (int i = 1; i < laser.PositionCount; i++)
            {
                Vector2 a = Sight.Flat(laser.GetPosition(i - 1)), b = Sight.Flat(laser.GetPosition(i));
                // The bullet flies on past the laser's end.
                if (i == laser.PositionCount - 1 && Vector2.Distance(a, b) > 1e-3f) b += Vector2.Normalize(b - a) * 3f;
                if (RouteMap.SegmentDistance(seen, a, b) < AimSlack)
                {
                    lastShot = now;
                    return Gesture.Tap(Finger.TouchPoint);
                }
            }
        }
        return Gesture.Lift;
    }

    // Degrees of a floor direction, turning the same way as Rotate.
    private static float Heading(Vector2 d) => PortableMath.Atan2(d.Y, d.X) * 180f / MathF.PI;

    private static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        (float sin, float cos) = PortableMath.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private float Gaussian()
    {
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
