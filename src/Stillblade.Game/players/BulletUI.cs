using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Flow;
using Stillblade.Game.Screens;

namespace Stillblade.Game.Players;

/// <summary>The ammunition indicator on the HUD: one icon per bullet of the magazine, greyed as bullets are spent.</summary>
public sealed class BulletUI : Singleton<BulletUI>
{
    private static readonly Color Spent = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>One icon per bullet, in firing order; their number is the magazine's size.</summary>
    public List<UIImage> bullets = new();
    /// <summary>The prompt shown with the magazine, which teaches what a touch does with a gun in hand; may be null.</summary>
    public SceneObject? prompt;
    /// <summary>How many bullets are left, shown with the prompt; may be null.</summary>
    public UIText? bulletsLeft;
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
        ShowLeft();
    }

    /// <summary>Shows the indicator with a full magazine and the prompt, or hides them.</summary>
    public void SetActive(bool active)
    {
        if (!active) bulletCounter = 0;
        foreach (UIImage image in bullets)
        {
            image.Enabled = active;
            image.Color = Color.White;
        }
        if (prompt != null && prompt.ActiveSelf != active) prompt.SetActive(active);
        if (active) ShowLeft();
    }

    private void ShowLeft() => bulletsLeft?.SetNumber(bullets.Count - bulletCounter, suffix: " left");
}
