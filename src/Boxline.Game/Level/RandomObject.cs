using Boxline.Engine;

namespace Boxline.Game.Level;

/// <summary>A decoration that shows one of its looks, chosen at random when it starts.</summary>
public sealed class RandomObject : Component
{
    /// <summary>The looks; the template leaves them switched off.</summary>
    public List<GameObject> variants = new();
    /// <summary>The look switched on.</summary>
    public GameObject? variant;

    protected override void Start()
    {
        if (variants.Count == 0) return;
        variant = variants[scene.random.Range(0, variants.Count)];
        variant.SetActive(true);
    }
}
