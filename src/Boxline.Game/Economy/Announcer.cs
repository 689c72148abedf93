using Boxline.Engine;
using Boxline.Game.Shared;

namespace Boxline.Game.Economy;

/// <summary>One queued announcement of something obtained.</summary>
public sealed record Announcement(Sprite? icon, string name, Rarity rarity, bool isShop, bool isSkin);

/// <summary>The queue of announcements of things obtained; its panel shows them one at a time.</summary>
public sealed class Announcer : Boxline.Engine.Component
{
    public readonly List<Announcement> announcments = new();

    public void AddAnnouncement(string name, Sprite? icon, Rarity rarity, bool isShop, bool isSkin) =>
        announcments.Add(new Announcement(icon, name, rarity, isShop, isSkin));

    public void NextAnnouncement() { }
}
