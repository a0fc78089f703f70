namespace Ludo.Game.Save;

/// <summary>
/// The keys of the stored preferences. A member's name is the key string in the store, so the
/// names must never change; the numbers never reach the store.
/// </summary>
public enum Prefs
{
    Language = 0,
    Sound = 1,
    IsLoggedInToSocial = 2,
    HasGuestAccount = 3,
    HasSocialAccount = 4,
    SocialAccessToken = 5,
    Backend_ID = 6,
    RewardedVideoCount = 7,
    LastRewardedVideoDate = 8,
    LuckyDiceDay = 9,
    LuckyDiceResults = 10,
    TreasureCount = 11,
    LastTreasureDate = 12,
}
