using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Autoplay;

/// <summary>
/// A player who sees only the prize: the nearest free knife or gun by the walkable way, else the nearest
/// enemy; it keeps the stick pushed whatever comes at it, and taps at a steady beat while a spinning shot runs.
/// </summary>
internal sealed class GreedyPilot : IFightPilot
{
    private const float LookAhead = 2.5f;
    private const float SecondsBetweenTaps = 0.3f;

    private readonly Finger finger;
    private readonly Sight sight;
    private readonly int framesPerLook;
    private readonly List<int> targets = new();
    private Level? level;
    private RouteMap? map;
    private int frame;
    private int goal = -1;
    private float lastTap = float.NegativeInfinity;

    public GreedyPilot(Finger finger, Sight sight, int framesPerLook)
    {
        this.finger = finger;
        this.sight = sight;
        this.framesPerLook = framesPerLook;
    }

    public void Forget()
    {
        level = null;
        map = null;
        goal = -1;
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
        if (player.gun != null)
        {
            bool due = now - lastTap >= SecondsBetweenTaps;
            if (due) lastTap = now;
            finger.Move(due ? Gesture.Tap(Finger.TouchPoint) : Gesture.Lift, now);
            return;
        }
        Vector2 at = Sight.Flat(player.Transform.Position);
        if (frame++ % framesPerLook == 0 || goal < 0)
        {
            sight.LookAtFight(current, scene);
            sight.LookAround(scene);
            Plan(map, at);
        }
        finger.Move(Gesture.Steer(Heading(map, at)), now);
    }

    // The nearest weapon lying free by the walkable way; with none left, the nearest enemy.
    private void Plan(RouteMap route, Vector2 at)
    {
        targets.Clear();
        foreach (Vector2 knife in sight.FreeKnives) targets.Add(route.OpenCellNear(knife));
        foreach (Vector2 gun in sight.FreeGuns) targets.Add(route.OpenCellNear(gun));
        if (targets.Count == 0)
            foreach (Enemy enemy in sight.Enemies) targets.Add(route.OpenCellNear(Sight.Flat(enemy.Transform.Position)));
        route.Spread(route.OpenCellNear(at), targets);
        goal = -1;
        float best = float.PositiveInfinity;
        foreach (int cell in targets)
        {
            float cost = route.Cost(cell);
            if (cost >= best) continue;
            best = cost;
            goal = cell;
        }
    }

    // Straight on along the way to the goal; with nowhere to go, still straight ahead, since it never lets go.
    private Vector2 Heading(RouteMap route, Vector2 at)
    {
        if (goal < 0) return Vector2.UnitY;
        Vector2 to = route.NextWaypoint(goal, at, LookAhead) - at;
        if (to.LengthSquared() < 1e-4f) to = route.Centre(goal) - at;
        return to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) : Vector2.UnitY;
    }
}
