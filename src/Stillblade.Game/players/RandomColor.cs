using Stillblade.Engine;
using Stillblade.Engine.Rendering;

namespace Stillblade.Game.Players;

/// <summary>Gives its object's renderer a random colour at creation, drawn in hue, saturation and value ranges.</summary>
public sealed class RandomColor : Behaviour
{
    public float hueMin;
    public float hueMax = 1f;
    public float saturationMin;
    public float saturationMax = 1f;
    public float valueMin;
    public float valueMax = 1f;

    protected override void Awake()
    {
        Renderer? renderer = GetComponent<Renderer>();
        if (renderer == null) return;
        GameRandom random = Runtime.Random;
        float hue = random.Range(hueMin, hueMax);
        float saturation = random.Range(saturationMin, saturationMax);
        float value = random.Range(valueMin, valueMax);
        // An own copy, so that objects sharing a material each keep their own colour.
        Material own = renderer.Material.Copy();
        own.Color = Color.FromHsv(hue, saturation, value);
        renderer.Material = own;
    }
}
