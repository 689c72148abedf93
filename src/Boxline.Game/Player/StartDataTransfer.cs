using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Level;
using Boxline.Game.Shared;

namespace Boxline.Game.Player;

/// <summary>
/// The run's tuning in one place. It writes its values into the controller, the player and the
/// game flow when the scene wakes, so they are in place before the controller copies its speed at start.
/// </summary>
public sealed class StartDataTransfer : Component
{
    public PlayerController? playerController;
    public Player? player;
    public GameManager? gameManager;
    public LevelGenerator? levelGenerator;

    public float movementSpeed = 9f;
    public float movementSpeedBoosted = 12f;
    public float speedboostTime = 1.5f;
    public float fallMultiplier = 2.5f;
    public float jumpForce = 5.2f;
    public float jumpPadForce = 7f;
    public CameraData cameraDataJump = new(0.35f, 4f, 0.1f, 0.35f);
    public CameraData cameraDataDeath = new(0.6f, 6f, 0.1f, 0.6f);
    /// <summary>The score is the squared distance from the start divided by this.</summary>
    public float scoreSpeed = 16f;

    protected override void Awake()
    {
        if (playerController != null)
        {
            playerController.movementSpeed = movementSpeed;
            playerController.movementSpeedBoosted = movementSpeedBoosted;
            playerController.speedboostTime = speedboostTime;
            playerController.fallMultiplier = fallMultiplier;
            playerController.cameraDataJump = cameraDataJump;
            playerController.jumpForce = jumpForce;
            playerController.jumpForcePad = jumpPadForce;
            playerController.gameManager = gameManager;
        }
        if (player != null)
        {
            player.cameraDataDeath = cameraDataDeath;
            if (gameManager != null) player.gameManager = gameManager;
            if (playerController != null) player.playerController = playerController;
        }
        if (gameManager != null)
        {
            if (levelGenerator != null) gameManager.levelGenerator = levelGenerator;
            gameManager.scoreSpeed = scoreSpeed;
        }
    }
}
