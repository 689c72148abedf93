using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;
using Boxline.Game.Level.Parts;
using Boxline.Game.Player;
using Boxline.Game.Settings;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>What the course's objects do to the cube: pickups and their weighted choice, clouds,
/// pads, boosts, hold traps, turrets and bullets, timed removal and drag rotation.</summary>
public class CoursePartsTests
{
    /// <summary>
    /// The position of a weight decides its currency type, and the drops keep that order, so a
    /// tally's index is also the type's number.
    /// </summary>
    static List<ItemDrop> Drops(params int[] weights)
    {
        var drops = new List<ItemDrop>();
        for (int k = 0; k < weights.Length; k++) drops.Add(new ItemDrop((CurrencyType)k, weights[k]));
        return drops;
    }

    /// <summary>
    /// Feeds Pick each number from 0 to total - 1 once, which gives exact shares instead of a
    /// random sample. The total should be the sum of the weights, so that the numbers cover the
    /// whole range.
    /// </summary>
    static int[] Tally(List<ItemDrop> drops, int total)
    {
        var counts = new int[drops.Count];
        for (int n = 0; n < total; n++)
        {
            // Pick takes its number by reference, so it gets a copy; a change to the loop's own
            // counter would skip or repeat numbers.
            int number = n;
            var pick = Currency.Pick(drops, ref number)!;
            counts[drops.IndexOf(pick)]++;
        }
        return counts;
    }

    [Fact]
    public void Zero_weights_always_pay_the_first_drop()
    {
        var drops = Drops(0, 0, 0, 0, 0);
        int number = 0;                         // the only number a total of 0 can give
        Assert.Same(drops[0], Currency.Pick(drops, ref number));
    }

    [Fact]
    public void Weights_1_and_1_pay_the_first_drop_for_both_numbers()
    {
        // Both 0 and 1 fall to the first drop, which fits a first share that includes its upper
        // bound.
        Assert.Equal([2, 0], Tally(Drops(1, 1), total: 2));
    }

    [Fact]
    public void The_default_weights_share_the_hundred_numbers_66_20_8_5_1()
    {
        // The counts fit running sums with the upper bound included: 0 to 65 is 66 numbers, 66 to
        // 85 is 20, 86 to 93 is 8, 94 to 98 is 5, and only 99 is left for the last drop. The first
        // drop gains one number and the last loses one.
        Assert.Equal([66, 20, 8, 5, 1], Tally(Drops(65, 20, 8, 5, 2), total: 100));
    }

    /// <summary>A pickup as the course places it, in front of a running cube.</summary>
    static (GameFixture f, Currency pickup) PickupAhead(params int[] weights)
    {
        var f = new GameFixture();
        f.Play(0.3f);
        var go = f.scene.Instantiate(PickupTemplate.Create(), f.cubePosition + new Vector3(3f, 0.1f, 0f));
        var pickup = go.GetComponent<Currency>()!;
        // The weights are replaced before the next step, which is when the pickup makes its
        // choice. With no weights given, the template's own stay in place.
        for (int k = 0; k < weights.Length; k++) pickup.itemDrops[k].rarity = weights[k];
        return (f, pickup);
    }

    [Fact]
    public void A_pickup_chooses_at_start_shows_only_that_look_and_pays_it_once_when_run_into()
    {
        var (f, pickup) = PickupAhead(0, 0, 5, 0, 0);
        // A draw of 0 would pay the first entry (the test is "at least"): the course's draws are
        // set to give the pickup another.
        f.scene.random.Reseed(3);
        f.host.Step();
        Assert.Equal(5, pickup.total);
        Assert.Same(pickup.itemDrops[2], pickup.itemDrop);
        for (int k = 0; k < 5; k++) Assert.Equal(k == 2, pickup.itemDrops[k].model!.activeSelf);
        Assert.True(f.scene.log.Contains("Award: CraftingUncommon"));

        // Taken: off the course, kept for the next placement.
        f.StepUntil(() => !pickup.gameObject.activeInHierarchy, 2f);
        Assert.True(pickup.GetComponent<Recycler>()!.isFree);
        Assert.Equal([0, 1, 0, 0], f.world.shop.crafting.components.Select(c => c.amount));
        Assert.Equal(0, f.world.player.currency);
    }

    [Fact]
    public void A_pickup_with_no_drops_takes_itself_away_and_pays_nothing()
    {
        var (f, pickup) = PickupAhead();
        // The list is emptied before the first step, so the pickup finds nothing when it comes to
        // choose.
        pickup.itemDrops.Clear();
        f.host.Step(2);
        Assert.True(pickup.destroyed);
        Assert.True(f.scene.log.Contains("has no drops", LogLevel.Warning));
        // Running on for a second takes the cube past the place where the pickup stood, to show
        // that nothing is paid there and the cube is not harmed.
        f.RunFor(1f);
        Assert.Equal(0, f.world.player.currency);
        Assert.False(f.world.player.isDead);
    }

    /// <summary>A trigger volume of the given size ahead of the cube, with a component.</summary>
    static T Ahead<T>(GameFixture f, float ahead, Vector3 size, float up = 0f) where T : Component, new()
    {
        var go = f.scene.CreateGameObject(typeof(T).Name);
        // The distance is measured from the cube's position at the time of the call, so a later
        // call puts its object ahead of where the cube has got to.
        go.transform.position = f.cubePosition + new Vector3(ahead, up, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_cloud_on_cooldown_is_not_entered_and_is_entered_again_once_it_is_over()
    {
        var f = new GameFixture();
        f.Play(0.3f);
        var c = f.world.controller;
        var cloud = Ahead<JumpCloud>(f, 2f, new Vector3(1f, 2f, 3f));
        cloud.time = 2f;
        // The cooldown of 2 seconds starts before the cube arrives, so the cube passes through
        // within the next half second without entering.
        cloud.SetCooldown();
        f.RunFor(0.5f);
        Assert.False(c.isInJumpCloud);
        Assert.Equal(0, c.tempToolUsageAchievements);
        Assert.True(cloud.onCooldown);

        // A cloud jump puts the cloud on cooldown for its whole time: usable again 2 s after.
        f.RunFor(1.6f);
        // 0.5 and 1.6 seconds make 2.1, just past the cloud's 2 seconds.
        Assert.False(cloud.onCooldown);
        // The cube has run on, so a new cloud is needed in front of it for the second half.
        var second = Ahead<JumpCloud>(f, 2f, new Vector3(1f, 2f, 3f));
        second.time = 2f;
        f.StepUntil(() => c.isInJumpCloud, 1f);
        Assert.Same(second, c.jumpCloud);
        c.ButtonJump();
        // The time of the jump is noted so that the cooldown can be checked 0.05 seconds on either
        // side of its 2-second end, at 1.95 and at 2.05.
        float jumped = f.time;
        Assert.True(second.onCooldown);
        f.RunUntil(jumped + 1.95f);
        Assert.True(second.onCooldown);
        f.RunUntil(jumped + 2.05f);
        Assert.False(second.onCooldown);
    }

    [Fact]
    public void A_pad_launches_the_cube_at_its_clips_event_and_does_nothing_before_a_cube_came()
    {
        var f = new GameFixture();
        f.Play(0.3f);
        var c = f.world.controller;
        var pad = f.scene.CreateGameObject("Jumppad");
        pad.transform.position = f.cubePosition + new Vector3(2f, -0.5f, 0f);
        var box = pad.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 1f, 3f);
        JumpPadPart.Attach(pad, f.world.courseMaterials);
        var jumppad = pad.GetComponent<Jumppad>()!;
        f.host.Step();

        // The clip's event is called by hand while no cube has touched the pad. It must do
        // nothing, and the usage count must stay at 0.
        jumppad.JumpPadEffect();
        Assert.Equal(0, c.tempToolUsageAchievements);

        // The usage count goes to 1 when the launch takes place, so it marks the moment at which
        // to check the cube's speed.
        f.StepUntil(() => c.tempToolUsageAchievements == 1, 1f);
        Assert.Same(c, jumppad.player);
        Assert.True(pad.GetComponent<Animation>()!.IsPlaying("jumppad"));
        // The factor of 0.8 leaves room for launch speed already lost by the time the step ends.
        Assert.True(c.rb.velocity.Y > c.jumpForcePad * 0.8f);
        Assert.Equal(1, c.directionForward);
    }

    [Fact]
    public void A_boost_speeds_the_cube_up_and_a_hold_trap_holds_it_in_its_ice()
    {
        var f = new GameFixture();
        f.Play(0.3f);
        var c = f.world.controller;
        Ahead<Speedboost>(f, 2f, new Vector3(1f, 1f, 3f));
        f.StepUntil(() => c.isOnSpeedboost, 1f);
        Assert.Equal(c.movementSpeedBoosted, c.currentMovementSpeed);

        var trap = Ahead<HoldTrap>(f, 3f, new Vector3(1f, 1f, 3f));
        var ice = f.scene.CreateGameObject("Ice", trap.transform);
        // The ice starts hidden and away from the cube, so both its being shown and its position
        // under the cube's x must come from the trap.
        ice.SetActive(false);
        trap.iceModel = ice;
        f.StepUntil(() => c.isHoldTrap, 1f);
        Assert.True(ice.activeSelf);
        // A kinematic body is not moved by forces or gravity, which is what keeps the held cube in
        // place.
        Assert.True(c.rb.isKinematic);
        Assert.Equal(c.transform.position.X, ice.transform.position.X, 3);
        Assert.Equal([Flow.UIHolderNames.TrapHold], f.shown);
    }

    static (Scene scene, Turret turret, SettingsMenu settings, TrapKit kit) TurretRig(int quality)
    {
        var scene = new Scene();
        var kit = new CourseMaterials().traps;
        Turret turret = null!;
        SettingsMenu settings = null!;
        // The turret gets its muzzle, settings and templates while the scene is being built, so
        // they are set before the first step below. The muzzle is a child, offset 0.5 up and 0.7
        // forward, and bullets appear there.
        scene.Build(() =>
        {
            settings = scene.CreateGameObject("Settings").AddComponent<SettingsMenu>();
            settings.qualityLevel = quality;
            var body = scene.CreateGameObject("Turret");
            var muzzle = scene.CreateGameObject("ShootPosition", body.transform);
            muzzle.transform.localPosition = new Vector3(0f, 0.5f, 0.7f);
            turret = body.AddComponent<Turret>();
            turret.shootPosition = muzzle;
            turret.settings = settings;
            turret.bullet = kit.bullet;
            turret.shootVFX = kit.shootFlash;
        });
        scene.Step(1f / 60f);
        return (scene, turret, settings, kit);
    }

    /// <summary>
    /// Counts active objects only, because bullets and puffs that were put away remain in the
    /// scene's list under the same name.
    /// </summary>
    static int Live(Scene scene, string name) => scene.objects.Count(o => o.name == name && o.activeInHierarchy);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_shot_always_places_a_bullet_and_its_flash_only_at_quality_1_or_2(int quality, bool flash)
    {
        var (scene, turret, _, _) = TurretRig(quality);
        // Calling Shoot directly leaves out the turret's animation, so exactly one shot is fired
        // at a known time.
        turret.Shoot();
        Assert.Equal(1, Live(scene, "Bullet"));
        Assert.Equal(flash ? 1 : 0, Live(scene, "ShootVFX"));
        var bullet = scene.objects.First(o => o.name == "Bullet");
        Assert.Equal(turret.shootPosition!.transform.position, bullet.transform.position);
    }

    [Fact]
    public void A_bullet_flies_its_way_and_after_its_lifetime_leaves_a_puff_and_goes()
    {
        var (scene, turret, _, _) = TurretRig(0);
        turret.Shoot();
        var bullet = scene.objects.First(o => o.name == "Bullet");
        var from = bullet.transform.position;
        // Stops about 0.05 seconds before the lifetime is over, when the bullet must still be
        // flying.
        for (float t = 0f; t < BulletPart.BulletLifetime - 0.05f; t += 1f / 60f) scene.Step(1f / 60f);
        Assert.True(bullet.activeInHierarchy);
        Assert.Equal(0, Live(scene, "BulletPuff"));
        // Straight along the muzzle's forward (+z) at its speed.
        var flown = bullet.transform.position - from;
        Assert.Equal(0f, flown.X, 3);
        // The upper bound is the distance of a full lifetime. The lower one allows 0.12 seconds
        // less, for the early stop of the loop and a few steps of start-up.
        Assert.InRange(flown.Z, BulletPart.BulletSpeed * (BulletPart.BulletLifetime - 0.12f), BulletPart.BulletSpeed * BulletPart.BulletLifetime);
        // Six steps are 0.1 seconds, enough to carry the bullet past the last 0.05 seconds of its
        // life but too short for the puff to fade.
        for (int i = 0; i < 6; i++) scene.Step(1f / 60f);
        Assert.False(bullet.activeInHierarchy);
        Assert.Equal(1, Live(scene, "BulletPuff"));
        // The puff fades and is put away too; the next shot reuses the bullet.
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);
        Assert.Equal(0, Live(scene, "BulletPuff"));
        turret.Shoot();
        // Getting the same object back shows that the spent bullet was reused and no second one
        // was made.
        Assert.Same(bullet, scene.objects.First(o => o.name == "Bullet" && o.activeInHierarchy));
    }

    [Fact]
    public void A_bullet_that_touches_anything_goes_at_once_without_a_puff()
    {
        var (scene, turret, _, _) = TurretRig(0);
        var wall = scene.CreateGameObject("Wall");
        // The wall stands 2 units along the bullet's path, with its near face at 1.9 because it is
        // 0.2 thick.
        wall.transform.position = turret.shootPosition!.transform.position + new Vector3(0f, 0f, 2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.2f);
        turret.Shoot();
        var bullet = scene.objects.First(o => o.name == "Bullet");
        // Stepping ends as soon as the bullet goes, so its position below is where it stopped. The
        // limit of 30 steps is half a second.
        for (int i = 0; i < 30 && bullet.activeInHierarchy; i++) scene.Step(1f / 60f);
        Assert.False(bullet.activeInHierarchy);
        Assert.Equal(0, Live(scene, "BulletPuff"));
        Assert.True(bullet.transform.position.Z - turret.shootPosition.transform.position.Z < 2f);
    }

    [Fact]
    public void A_plain_bullet_template_is_removed_from_the_scene()
    {
        var scene = new Scene();
        var puff = new Template("Puff", s => s.CreateGameObject("Puff"));
        // This template has no Recycler, so at the end of its lifetime the bullet has to be
        // destroyed instead of put away for reuse.
        var template = new Template("Bullet", s =>
        {
            var go = s.CreateGameObject("Bullet");
            go.AddComponent<Rigidbody>().useGravity = false;
            var b = go.AddComponent<Bullet>();
            b.destroyTime = 0.5f;
            b.destroyParticles = puff;
            return go;
        });
        var bullet = scene.Instantiate(template, Vector3.Zero);
        // Forty steps are about 0.67 seconds, past the 0.5 set as the bullet's lifetime.
        for (int i = 0; i < 40; i++) scene.Step(1f / 60f);
        Assert.True(bullet.destroyed);
        Assert.NotNull(scene.Find("Puff"));
    }

    [Fact]
    public void A_turret_fires_on_its_clip_and_shows_one_look_at_a_time()
    {
        var (scene, turret, _, kit) = TurretRig(1);
        var looks = new GameObject[3];
        for (int i = 0; i < 3; i++) looks[i] = scene.CreateGameObject("Model0" + (i + 1), turret.transform);
        (turret.model01, turret.model02, turret.model03) = (looks[0], looks[1], looks[2]);
        // The three looks are assigned before the turret is armed, and the first one must be the
        // only one showing after the next step.
        TurretPart.Arm(turret, kit);
        scene.Step(1f / 60f);
        Assert.Equal([true, false, false], looks.Select(l => l.activeSelf));
        int shots = 0;
        bool seenCharging = false, flying = false;
        for (float t = 0f; t < 2f * TurretPart.TurretCycle; t += 1f / 60f)
        {
            scene.Step(1f / 60f);
            // Checked after each step, so a moment with two looks or none between phases would
            // fail.
            Assert.Equal(1, looks.Count(l => l.activeSelf));
            seenCharging |= looks[1].activeSelf;
            bool now = Live(scene, "Bullet") > 0;
            // A shot is counted only on the step where a bullet appears after there was none, so
            // one that flies for many steps counts once. This works because each bullet is gone
            // before the next shot.
            if (now && !flying) shots++;
            flying = now;
        }
        Assert.True(seenCharging);
        // Two cycles, two shots, one bullet: the first was put away long before the second shot.
        Assert.Equal(2, shots);
        // This counts inactive objects too, so 1 means that both shots used the same bullet.
        Assert.Equal(1, scene.objects.Count(o => o.name == "Bullet"));
    }

    [Fact]
    public void Timed_removal_and_drag_rotation()
    {
        var scene = new Scene();
        var doomed = scene.CreateGameObject("Effect");
        doomed.AddComponent<DestroyObject>().timeToBeDestroyed = 0.5f;
        GameObject model = null!;
        scene.Build(() =>
        {
            var eye = scene.CreateGameObject("Eye");
            eye.AddComponent<Camera>();
            model = scene.CreateGameObject("Model");
            model.AddComponent<ObjectRotation>();
        });
        var host = new HeadlessHost(scene);
        host.frame.pointerPosition = new Vector2(400f, 300f);
        // The pointer rests at its starting place before the button goes down, so the drag begins
        // there and not from some earlier position.
        host.Step(2);
        host.frame.pointerDown = true;
        host.Step();
        // Ten moves of 3 pixels make the 30-pixel drag.
        for (int i = 1; i <= 10; i++)
        {
            host.frame.pointerPosition = new Vector2(400f + 3f * i, 300f);
            host.Step();
        }
        host.frame.pointerDown = false;
        // 30 pixels to the right along the camera's right: 30 degrees the other way about the object's forward.
        float roll = model.transform.eulerAngles.Z;
        // A turn of -30 degrees reads as 330, since the angle is given within a full circle.
        Assert.Equal(330f, roll, 1);
        // The button is up for this jump of the pointer, so the model must keep its angle.
        host.frame.pointerPosition = new Vector2(100f, 100f);
        host.Step();
        Assert.Equal(330f, model.transform.eulerAngles.Z, 1);

        // With the 14 steps made before them these come to 44, enough for the effect's half second
        // to run out.
        for (int i = 0; i < 30; i++) host.Step();
        Assert.True(doomed.destroyed);
    }
}
