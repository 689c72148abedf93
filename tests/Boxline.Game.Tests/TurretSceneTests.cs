/*
 * Spawns the first hard node of the start biome whose prototype holds a turret, fires that turret
 * once at the given quality level, and compares the number of active shot effects before and
 * after.
 */
using Boxline.Engine;
using Boxline.Game.Level;

namespace Boxline.Game.Tests;

/// <summary>Turrets placed by the real scene's course, at each graphics quality.</summary>
public sealed class TurretSceneTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void A_turret_on_the_course_shows_its_shot_effect_at_medium_and_high_quality(int quality, bool flash)
    {
        var f = new GameFixture();
        f.world.settings.qualityLevel = quality;
        f.Play(0.2f);
        var generator = f.world.levelGenerator;
        var withTurret = generator.startBiome.hardPresets.First(t => t.PrototypeComponent<Node>(f.scene)!.turret.Count > 0);
        generator.SpawnNode(withTurret);
        f.host.Step();
        var turret = generator.currentNode!.GetComponent<Node>()!.turret[0];
        // Only the difference counts, so effects already live do not matter: level 0 must add
        // none, level 2 exactly one.
        int before = LiveFlashes(f.scene);
        turret.Shoot();
        Assert.Equal(flash ? before + 1 : before, LiveFlashes(f.scene));
    }

    static int LiveFlashes(Scene scene) => scene.objects.Count(o => o.name == "ShootVFX" && o.activeInHierarchy);
}
