namespace Zembaro.State;

/// <summary>A profile key with the standard default its readers use.</summary>
public readonly record struct IntKey(string Key, int Default)
{
    public static implicit operator string(IntKey k) => k.Key;
    public override string ToString() => Key;
}

public readonly record struct TextKey(string Key, string Default)
{
    public static implicit operator string(TextKey k) => k.Key;
    public override string ToString() => Key;
}

/// <summary>The catalogue of profile keys and their standard defaults. Stored profiles depend on these exact names.</summary>
public static class StaticStrings
{
    public static readonly IntKey TotalCoins = new("TotalCoins", 0);
    public static readonly IntKey Coins = new("Coins", 0);
    public static readonly IntKey GamesPlayed = new("GamesPlayed", 0);
    public static readonly IntKey GamesWon = new("GamesWon", 0);
    public static readonly IntKey Rank = new("Rank", 1);
    public static readonly IntKey Gems = new("Gems", 0);
    public static readonly IntKey SpinnerTurns = new("SpinnerTurns", 1);
    /// <summary>Key "Reviewdone".</summary>
    public static readonly IntKey Reviewdonw = new("Reviewdone", 0);
    public static readonly IntKey TournamentAmount = new("TournamentAmount", 0);
    public static readonly TextKey playername = new("PlayerName", "User");
    public static readonly IntKey bgNum = new("BgNum", 0);
    public static readonly IntKey boardNum = new("BoardNum", 0);
    public static readonly IntKey OnlinePlayerNum = new("OnlinePlayerNum", 0);
    public static readonly IntKey PlayerMusic = new("PlayerMusic", 1);
    public static readonly IntKey PlayerSound = new("PlayerSound", 1);
    public static readonly IntKey PlayerVibration = new("PlayerVibration", 1);
    public static readonly IntKey PlayerNotification = new("PlayerNotification", 1);
    /// <summary>1 draws a mark of its own on each colour's pawns, base and home column (off at first).</summary>
    public static readonly IntKey PawnMarks = new("PawnMarks", 0);

    // keys without a member of their own in the catalogue, named here so no one mistypes them
    public const string FirstTime = "FirstTime";
    public const string AppliedAvatar = "AppliedAvatar";
    public const string PawnNum = "PawnNum";
    public const string DiceNum = "DiceNum";
    public const string BadgeNum = "BadgeNum";
    public const string WelcomeScreenShowed = "WelcomeScreenShowed";
    public const string reviewindex = "reviewindex";
    public const string badgeOther = "badgeOther";
    public const string Playerdicenum = "Playerdicenum";
    public const string InappRemoveAds = "InappRemoveAds";
    public const string NotificationNumber = "NotificationNumber";
    public const string FromServer = "FromServer";
    public const string Othertotalmoneyrand = "Othertotalmoneyrand";
    public const string Othercurrentmoneyrand = "Othercurrentmoneyrand";
    public const string Othertotalgamesrand = "Othertotalgamesrand";
    public const string Othergameswonrand = "Othergameswonrand";
    public const string Otherwinrationrand = "Otherwinrationrand";
    public const string OtherPlayerRank = "OtherPlayerRank";

    // owned-item marker stems
    public const string BgBuought = "BgBuought";
    public const string BoardBuought = "BoardBuought";
    public const string PawnBuought = "PawnBuought";
    public const string BadgeBuought = "BadgeBuought";
    public const string DiceBuought = "DiceBuought";

    /// <summary>The saved profile picture in the private data folder.</summary>
    public const string ProfilePictureFile = "Profilepic.jpg";
}
