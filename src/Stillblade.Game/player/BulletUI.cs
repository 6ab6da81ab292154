using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;

namespace Stillblade.Game;

/// <summary>The ammunition indicator on the HUD: one icon per bullet of the magazine, greyed as bullets are spent.</summary>
public sealed class BulletUI : Singleton<BulletUI>
{
    private static readonly Color Spent = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>One icon per bullet, in firing order; their number is the magazine's size.</summary>
    public List<UIImage> bullets = new();
    private int bulletCounter;

    /// <summary>A bullet is left in the magazine.</summary>
    public bool isBullet => bulletCounter < bullets.Count;

    protected override void Start() => Instance.SetActive(false);

    /// <summary>Spends one bullet: its icon turns grey.</summary>
    public void RemoveBullet()
    {
        if (bulletCounter >= bullets.Count) return;
        bullets[bulletCounter].Color = Spent;
        bulletCounter++;
    }

    /// <summary>Shows the indicator with a full magazine, or hides it.</summary>
    public void SetActive(bool active)
    {
        if (!active) bulletCounter = 0;
        foreach (UIImage image in bullets)
        {
            image.Enabled = active;
            image.Color = Color.White;
        }
    }
}
