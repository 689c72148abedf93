using Boxline.Engine;

namespace Boxline.Game.Level;

/// <summary>The generator's piece pools and the weights that shift between them during a run.</summary>
public sealed class Biome
{
    public List<Template> easyPresets = new();
    public List<Template> normalPresets = new();
    public List<Template> hardPresets = new();
    public float easySpawnChance;
    public float easySpawnChanceIncrease;
    public float normalSpawnChance;
    public float normalSpawnChanceIncrease;
    public float hardSpawnChance;
    public float hardSpawnChanceIncrease;
}
