using Boxline.Engine;

namespace Boxline.Game.Level;

/// <summary>The end point of a piece: the cube running into it asks the generator for the next
/// piece and moves the checkpoint, once.</summary>
public sealed class TriggerBox : Component
{
    /// <summary>The piece this end belongs to; set by the piece when it starts.</summary>
    public Node? node;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var generator = node?.levelGenerator;
        if (generator == null) return;
        generator.Spawn();
        // A piece without a platform puts the checkpoint above its end point instead.
        generator.GenerateCheckpoint(node!.platform != null ? node.platform.transform : transform);
        var volume = GetComponent<BoxCollider>();
        if (volume != null) volume.enabled = false;
    }
}
