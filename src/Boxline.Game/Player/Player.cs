using System.Globalization;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Shared;

namespace Boxline.Game.Player;

/// <summary>
/// The cube's life: it dies by falling below its threshold (and, as the course grows, on traps and
/// at a practise level's end), performs the death and hands over to the game flow. It also holds
/// the balance and the lifetime statistics.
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
    /// <summary>The equipped skin's collect animation, or null.</summary>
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

    protected override void Start() => gameManager.UpdateCurrency(currency);

    protected override void Update()
    {
        if (deathThreshold > transform.position.Y && !isDead) Death(TrapCategory.Fall);
    }

    /// <summary>Freezes and hides the cube, leaves the effect and sound of the death, and hands over to the game flow.</summary>
    public void Death(TrapCategory trapCategory)
    {
        currencyAnimation?.Play("Idle");
        playerController.rb.isKinematic = true;
        playerController.enabled = false;
        gameManager.scoreIsActive = false;
        ShakeCamera(cameraDataDeath);
        isDead = true;
        gameObject.SetActive(false);
        if (trapCategory != TrapCategory.LevelComplete)
        {
            if (playerController.deathVFX != null)
                scene.Destroy(scene.Instantiate(playerController.deathVFX, transform.position, transform.rotation), 2f);
            playerController.audioManager?.PlayAudio(4);
        }
        else playerController.audioManager?.PlayAudio(8);
        SendDeathEvent(trapCategory);
        gameManager.ShowDeathUI(completedALevel);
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

    // The camera shake arrives with the cameras: a one-shot shake of magnitude and roughness,
    // fading in and out over the record's fade-out time.
    static void ShakeCamera(CameraData shake) { }

    // The usage statistics arrive with the platform services: event "Death", parameter "DeathType".
    static void SendDeathEvent(TrapCategory category) { }
}
