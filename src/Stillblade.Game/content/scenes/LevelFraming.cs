using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.Packages;
using Stillblade.Engine.Rendering;
using Stillblade.Game.Content.Templates;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Content.Scenes;

/// <summary>
/// On a level's root: fits the start camera so that the whole level, walls included, lies in the part of the
/// screen the HUD and the start hint leave free; tells the play camera where it may look without showing the void.
/// </summary>
internal sealed class LevelFraming : Behaviour
{
    /// <summary>The floor and the walls, in the level's own space (the level sits at the origin).</summary>
    public Bounds area;


    // Pixels kept clear around the free part of the screen, so that nothing touches a HUD element's edge.
    private const float Margin = 12f;

    protected override void Awake()
    {
        GameManager gm = GameManager.Instance;
        Vector3 player = GetComponent<Level>()?.player?.Transform.Position ?? Vector3.Zero;
        if (gm.startCamera == null) return;
        // At the play camera's pitch, so that the blend into play keeps in view what both show; heads by the far wall included.
        Vector3 look = gm.gamePlayCamera is { } play ? play.LookAhead - GameScene.GameplayCameraRest : new Vector3(0f, -1f, 1f);
        float pitch = float.RadiansToDegrees(PortableMath.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)));
        Bounds box = Bounds.FromMinMax(area.Min, area.Max with { Y = MathF.Max(area.Max.Y, Characters.Height) });
        FrameStart(gm.startCamera, box, player, pitch);
    }

    /// <summary>The screen rectangle (pixels from the bottom left) that the HUD's top bar leaves free in play.</summary>
    public static (Vector2 Min, Vector2 Max) FreeScreen => (
        new Vector2(Margin, Margin),
        new Vector2(GameScreen.Size.X - Margin, GameScreen.Size.Y - GamePanels.HudDepth - Margin));

    /// <summary>The free part of the screen before the first press, when the start hint shows at the bottom too.</summary>
    public static (Vector2 Min, Vector2 Max) StartScreen => (
        FreeScreen.Min with { Y = GamePanels.StartHintTop + Margin },
        FreeScreen.Max);

    /// <summary>Sets the start camera's offset and aim, <paramref name="pitch"/> degrees below the horizon, from <paramref name="followed"/> so that its view holds <paramref name="box"/> inside <see cref="StartScreen"/>.</summary>
    public static void FrameStart(VirtualCamera camera, in Bounds box, Vector3 followed, float pitch)
    {
        Quaternion rotation = Rotations.Euler(pitch, 0f, 0f);
        Quaternion toCamera = Quaternion.Inverse(rotation);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            Vector3 c = new((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            corners[i] = Vector3.Transform(c, toCamera);
        }
        float tanY = PortableMath.Tan(float.DegreesToRadians(camera.FieldOfView) / 2f);
        Vector2 screen = GameScreen.Size;
        float tanX = tanY * screen.X / screen.Y;
        (Vector2 min, Vector2 max) = StartScreen;
        var low = new Vector2(min.X / screen.X * 2f - 1f, min.Y / screen.Y * 2f - 1f);
        var high = new Vector2(max.X / screen.X * 2f - 1f, max.Y / screen.Y * 2f - 1f);

        // In the camera's axes each corner limits the camera's sideways and upward place to a range that
        // widens as the camera backs away; the nearest distance where all ranges meet is searched for.
        float nearest = float.MaxValue;
        foreach (Vector3 c in corners) nearest = MathF.Min(nearest, c.Z);
        float close = nearest - 1f, far = nearest - 500f;
        for (int step = 0; step < 40; step++)
        {
            float mid = (close + far) * 0.5f;
            if (Fits(corners, mid, tanX, tanY, low, high, out _)) far = mid;
            else close = mid;
        }
        Fits(corners, far, tanX, tanY, low, high, out Vector2 across);
        Vector3 position = Vector3.Transform(new Vector3(across, far), rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        camera.Offset = position - followed;
        camera.LookAhead = position + forward * (position.Y / PortableMath.Sin(float.DegreesToRadians(pitch))) - followed;
    }

    private static bool Fits(ReadOnlySpan<Vector3> corners, float z, float tanX, float tanY, Vector2 low, Vector2 high, out Vector2 across)
    {
        float xFrom = float.MinValue, xTo = float.MaxValue, yFrom = float.MinValue, yTo = float.MaxValue;
        foreach (Vector3 c in corners)
        {
            float depth = c.Z - z;
            xFrom = MathF.Max(xFrom, c.X - high.X * tanX * depth);
            xTo = MathF.Min(xTo, c.X - low.X * tanX * depth);
            yFrom = MathF.Max(yFrom, c.Y - high.Y * tanY * depth);
            yTo = MathF.Min(yTo, c.Y - low.Y * tanY * depth);
        }
        across = new Vector2((xFrom + xTo) * 0.5f, (yFrom + yTo) * 0.5f);
        return xFrom <= xTo && yFrom <= yTo;
    }

    /// <summary>
    /// Where the gameplay camera may follow to with its lens as it is now: no farther than where the top of the
    /// free area meets the far wall's top, so that the floor by the far wall shows below the HUD as at the start
    /// and the backdrop beyond it lies under the HUD's top bar; no nearer than where the view's bottom meets the near edge of the
    /// floor (the far limit wins where both cannot hold); and sideways no farther than where the view's edge meets
    /// a side wall.
    /// </summary>
    public static Bounds GameplayArea(VirtualCamera camera, in Bounds box)
    {
        const float Open = 1e5f;
        Vector3 look = camera.LookAhead - camera.Offset;
        float pitch = PortableMath.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z));
        float half = float.DegreesToRadians(camera.FieldOfView) / 2f;
        // The free area's top row, as an angle up from the line of sight.
        float freeTop = PortableMath.Atan2((FreeScreen.Max.Y / GameScreen.Size.Y * 2f - 1f) * PortableMath.Tan(half), 1f);
        float top = pitch - freeTop;
        float zMax = top > 0.01f ? box.Max.Z - camera.Offset.Z - (camera.Offset.Y - box.Max.Y) / PortableMath.Tan(top) : Open;
        float zMin = MathF.Min(box.Min.Z - camera.Offset.Z - camera.Offset.Y / PortableMath.Tan(pitch + half), zMax);

        float halfWidth = look.Length() * PortableMath.Tan(half) * GameScreen.Size.X / GameScreen.Size.Y;
        float xMin = box.Min.X + halfWidth, xMax = box.Max.X - halfWidth;
        if (xMin > xMax) xMin = xMax = box.Center.X;
        return Bounds.FromMinMax(new Vector3(xMin, -Open, zMin), new Vector3(xMax, Open, zMax));
    }
}
