using Boxline.Engine;
using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>One thing obtained, waiting to be announced.</summary>
public record struct Announcement(Sprite? icon, string name, Rarity rarity, bool isShop, bool isSkin);

/// <summary>Announces what the player obtained, one at a time. For now it only keeps the queue.</summary>
public sealed class Announcer : Boxline.Engine.Component
{
    /// <summary>The queue; the first entry is shown next.</summary>
    public List<Announcement> announcments = new();

    public void AddAnnouncement(string name, Sprite? icon, Rarity rarity, bool isShop, bool isSkin) =>
        announcments.Add(new Announcement(icon, name, rarity, isShop, isSkin));

    public void NextAnnouncement() { }
}
