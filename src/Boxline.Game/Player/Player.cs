using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Shared;
using Boxline.Platform;

namespace Boxline.Game.Player;

/// <summary>
/// The cube's life. It dies on a trap, by falling below <see cref="deathThreshold"/>, at the end of a
/// practise level, or when the user ends the run; the death freezes and hides the cube, leaves its
/// effect, sound, camera shake and usage event, and hands over to the game flow. It also pays out
/// pickups and holds the balance and the lifetime statistics.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Lifetime statistics; the game flow adds each finished run.</summary>
    public Tracking tracking;
    public GameManager gameManager { get; set; } = null!;
    public PlayerController playerController { get; set; } = null!;
    /// <summary>The cube dies by falling once its height is below this.</summary>
    public float deathThreshold = -5f;
    public bool isDead { get; set; }
    public CameraData cameraDataDeath { get; set; }
    /// <summary>Placed when a practise level is completed, and for a new best score.</summary>
    public Template? levelCompleteVFX;
    /// <summary>The equipped skin's collect animation ("Slash", "Idle"), or null.</summary>
    public Animation? currencyAnimation;
    /// <summary>The statistics screen's five lines.</summary>
    public List<Label> trackingText = new();
    /// <summary>The death being performed completes a practise level.</summary>
    public bool completedALevel;
    /// <summary>The death screen's lifetime distance.</summary>
    public Label? tackingText;
    public int currency { get; set; }
    /// <summary>Currency drops collected in this run.</summary>
    public int tempCurrencyCollected;
    public int currencyWorth = 1;
    /// <summary>Coins this run has picked up, for the death card; a run's start clears it.</summary>
    public int runCoins;
    /// <summary>Materials this run has picked up, by grade, for the death card.</summary>
    public readonly int[] runMaterials = new int[Crafting.GradeCount];
    /// <summary>What ended the last death, for the death card and the practise screen.</summary>
    public DeathCause lastDeathCause;
    /// <summary>The flash and camera punch of a death; none when not set.</summary>
    public DeathMoment? deathMoment;
    public AudioSource? currencyAudio;

    /// <summary>Shakes the camera at a death; none when not set.</summary>
    public CameraShaker? cameraShaker;
    /// <summary>Where the death event goes; none when not set.</summary>
    public UsageStatistics? usageStatistics;

    protected override void Start() => gameManager.UpdateCurrency(currency);

    protected override void Update()
    {
        if (deathThreshold > transform.position.Y && !isDead) Death(TrapCategory.Fall);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Trap") && !isDead) Death(CategoryOf(other));
        if (other.CompareTag("LevelComplete") && !isDead)
        {
            if (levelCompleteVFX != null) scene.Instantiate(levelCompleteVFX, transform.position, transform.rotation);
            completedALevel = true;
            Death(TrapCategory.LevelComplete);
        }
    }

    /// <summary>The trap's category. A trap collider without a <see cref="TrapType"/> (on it or above
    /// it) is a fault of the scene; it still kills, as a spike, and says so in the log.</summary>
    TrapCategory CategoryOf(Collider trap)
    {
        for (var t = trap.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<TrapType>() is { } type) return type.trapCategory;
        scene.log.Warning($"Trap {trap.gameObject.name} has no TrapType; it kills as a spike.");
        return TrapCategory.Spike;
    }

    /// <summary>Freezes and hides the cube, leaves the effect, sound and shake of the death, reports it, and hands over to the game flow.</summary>
    public void Death(TrapCategory trapCategory)
    {
        currencyAnimation?.Play("Idle");
        playerController.rb.isKinematic = true;
        playerController.enabled = false;
        gameManager.scoreIsActive = false;
        cameraShaker?.Shake(cameraDataDeath);
        isDead = true;
        lastDeathCause = DeathCauses.Of(trapCategory, playerController.isCaught);
        deathMoment?.Play(lastDeathCause);
        gameObject.SetActive(false);
        if (trapCategory != TrapCategory.LevelComplete)
        {
            if (playerController.deathVFX != null)
                scene.Destroy(scene.Instantiate(playerController.deathVFX, transform.position, transform.rotation), 2f);
            playerController.audioManager?.PlayAudio(SoundNumber.Death);
        }
        else playerController.audioManager?.PlayAudio(SoundNumber.LevelComplete);
        usageStatistics?.CustomEvent("Death", new Dictionary<string, object?> { ["DeathType"] = Name(trapCategory) });
        gameManager.runRecorder?.NoteDeath(trapCategory);
        gameManager.ShowDeathUI(completedALevel);
    }

    /// <summary>Pays a collected pickup's drop: currency to the balance, a material to its stock entry.</summary>
    public void AddCurrency(ItemDrop drop, System.Numerics.Vector3 pos)
    {
        if (currencyAnimation != null)
        {
            currencyAnimation.Play("Slash");
            var impact = gameManager.shop?.equipedSkin?.GetComponent<AdditionalSkinAssetHolder>()?.impactVFX;
            if (impact != null) scene.Instantiate(impact, pos, transform.rotation);
        }
        if (drop.type == CurrencyType.Currency)
        {
            currency += currencyWorth;
            gameManager.UpdateCurrency(currency);
            tracking.totalCoinsCollected += 1;
            tempCurrencyCollected += 1;
            runCoins += currencyWorth;
        }
        else
        {
            int position = Crafting.PositionOf(drop.type);
            var stock = gameManager.shop?.crafting.components;
            if (stock != null && (uint)position < (uint)stock.Count) stock[position].amount += 1;
            if ((uint)position < (uint)runMaterials.Length) runMaterials[position] += 1;
        }
        playerController.audioManager?.PlayAudio(SoundNumber.Pickup);
    }

    /// <summary>A run starts: the harvest the death card shows starts from nothing.</summary>
    public void BeginRunHarvest()
    {
        runCoins = 0;
        Array.Clear(runMaterials);
    }

    /// <summary>Takes a price off the balance; the shop charges only what the balance covers.</summary>
    public void ChangeCurrency(int minus)
    {
        currency -= minus;
        gameManager.UpdateCurrency(currency);
    }

    /// <summary>Writes the lifetime statistics to the statistics screen.</summary>
    public void UpdateTracking()
    {
        var c = CultureInfo.InvariantCulture;
        SetLine(0, "Total distance: " + tracking.totalDistance.ToString(c));
        SetLine(1, "Jumps: " + tracking.totalJumps.ToString(c));
        SetLine(2, "Coins collected: " + tracking.totalCoinsCollected.ToString(c));
        SetLine(3, "Used boosts: " + tracking.totalToolUsage.ToString(c));
        SetLine(4, "Attempts: " + tracking.totalDeaths.ToString(c));
    }

    void SetLine(int index, string text)
    {
        if (index < trackingText.Count) trackingText[index].text = text;
    }

    static string Name(TrapCategory category) => category switch
    {
        TrapCategory.Spike => "Spike",
        TrapCategory.Bullet => "Bullet",
        TrapCategory.Axe => "Axe",
        TrapCategory.Saw => "Saw",
        TrapCategory.Fall => "Fall",
        TrapCategory.Restart => "Restart",
        TrapCategory.LevelComplete => "LevelComplete",
        _ => ((int)category).ToString(CultureInfo.InvariantCulture),
    };
}
