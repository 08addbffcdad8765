namespace Holdrun.Game.Core;

/// <summary>The names of everything the game keeps in the store.</summary>
public static class PlayerPrefKeys
{
    public const string CurrentSeason = "CurrentSeason";
    public const string CurrentStage = "CurrentStage";
    public const string LastPlayedBonusLevelSeason = "LastPlayedBonusLevel";
    public const string Nickname = "Nickname";
    public const string AiPower = "AiPower";
    public const string GoldCount = "GoldCount";
    public const string CompletedLevels = "CompletedLevels";
    public const string AIStartValueTaken = "AIStartValueTaken";

    /// <summary>"PurchasedStoreItems_" + the kind's name.</summary>
    public static string PurchasedStoreItems(StoreItemType itemType) => $"PurchasedStoreItems_{itemType}";

    /// <summary>"StoreItemInUse_" + the kind's name.</summary>
    public static string StoreItemInUse(StoreItemType itemType) => $"StoreItemInUse_{itemType}";
}
