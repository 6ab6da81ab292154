using System.Numerics;
using Stillblade.Engine;
using Stillblade.Engine.UI;

namespace Stillblade.Game.Economy;

/// <summary>
/// The "+1" texts of a level's coins, made with the level and switched on and off again, so that a coin taken
/// copies nothing in. When every one is showing, the oldest starts again at the new coin.
/// </summary>
public sealed class CoinTexts : Behaviour
{
    private RiseOnScreen[] texts = [];
    private int next;

    /// <summary>Makes <paramref name="count"/> switched-off copies of <paramref name="text"/>, under this object until first shown.</summary>
    public void Fill(Template<RiseOnScreen> text, int count)
    {
        ArgumentNullException.ThrowIfNull(text);
        texts = new RiseOnScreen[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = text.Instantiate(Transform);
            texts[i].SceneObject.SetActive(false);
        }
    }

    // The texts move under the canvas when first shown: room for them there, made before play.
    protected override void Start() => Runtime.FindFirst<Canvas>()?.Transform.ReserveChildren(texts.Length);

    /// <summary>Shows the next text over <paramref name="world"/>; nothing when none were made.</summary>
    public void Show(Vector3 world)
    {
        if (texts.Length == 0) return;
        RiseOnScreen text = texts[next];
        next = (next + 1) % texts.Length;
        text.Show(world);
    }

    // A shown text lives under the canvas, which may outlast the level.
    protected override void OnDestroy()
    {
        foreach (RiseOnScreen text in texts) SceneObject.Destroy(text.SceneObject);
    }
}
