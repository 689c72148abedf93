using Boxline.Engine;

namespace Boxline.Game.Guidance;

/// <summary>
/// A marker on the course that speaks: the cube running into it queues the marker's lines on the
/// dialog box and shows the first, and the marker is gone, so it speaks once.
/// </summary>
public sealed class DialogTrigger : Component
{
    public Dialog? dialogManager;
    /// <summary>The marker's lines, in the order they are said.</summary>
    public List<DialogObj> list = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || dialogManager == null) return;
        // A marker with nothing to say stays out of the way: no follow-up, no frozen cube.
        if (list.Count == 0) return;
        for (int i = 0; i < list.Count; i++) dialogManager.AddDialog(list[i].text, list[i].uiHolderName);
        dialogManager.NextDialog();
        scene.Destroy(gameObject);
    }
}
