namespace Zembaro.State;

/// <summary>
/// What the menu decides and the match needs, carried between screens in memory only (never
/// stored): every launch starts from these defaults.
/// </summary>
public sealed class MatchContext
{
    /// <summary>Number of sides in the match about to start or running: 2, 3 or 4.</summary>
    public int playercount;
    /// <summary>Seat 3 is played by the computer.</summary>
    public bool isbot;
    /// <summary>Computer opponent picked on the computer-level panel: 1, 2 or 3.</summary>
    public int botSelectedNum = 1;
    /// <summary>An online match: the computer plays seat 3 under a made-up identity, for a stake.</summary>
    public bool isOnlinneMode;
    /// <summary>The winner's reward of the running match has been booked.</summary>
    public bool RewardGiven;
    /// <summary>An online match has ended: no further turn may start and no pawn may move.</summary>
    public bool GameFinished;
    /// <summary>Stake in coins that the player paid for the running online match.</summary>
    public int betamount;
}
