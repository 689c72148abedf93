using Boxline.Engine;

namespace Boxline.Game.Flow;

/// <summary>One panel of the registry: its name, the object switched on to show it, and the labels
/// that belong to it (switched with it, in list order; callers write into them by position).</summary>
public sealed class UIHolder
{
    public UIHolderNames name;
    public GameObject holder = null!;
    public List<Label> addons = new();

    public UIHolder() { }

    public UIHolder(UIHolderNames name, GameObject holder, params Label[] addons)
    {
        this.name = name;
        this.holder = holder;
        this.addons.AddRange(addons);
    }

    /// <summary>Switches the panel and then each of its labels, in list order.</summary>
    internal void Switch(bool on)
    {
        holder.SetActive(on);
        for (int i = 0; i < addons.Count; i++) addons[i].gameObject.SetActive(on);
    }

    public override string ToString() => name.ToString();
}
