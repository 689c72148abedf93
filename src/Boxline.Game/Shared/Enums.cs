namespace Boxline.Game.Shared;

/// <summary>Grade of skins, world styles and materials; also picks the rarity colour.</summary>
public enum Rarity : int { Common = 0, Rare = 1, Epic = 2, Relic = 3 }

/// <summary>What a pickup pays.</summary>
public enum CurrencyType : int { Currency = 0, CraftingCommon = 1, CraftingUncommon = 2, CraftingRare = 3, CraftingRelic = 4 }

/// <summary>The cause passed with a death.</summary>
public enum TrapCategory : int { Spike = 0, Bullet = 1, Axe = 2, Saw = 3, Fall = 4, Restart = 5, LevelComplete = 6 }
