using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Match;

/// <summary>
/// Runs one match on one device, whatever its kind: friends passing the device (two, three or
/// four sides), one player against the computer, and the online match in which seat 3 is the
/// computer presented as a stranger. Per-seat lists hold seat s at index s − 1.
/// <para>
/// The controller's timed sequences are the turn change, the turn timer, the pending rolls of the
/// computer and the online opponent, the result display and the online computer's decision; a
/// roll cancels all of them. The two 0.25 s auto-play requests are delayed calls, which a roll
/// does not cancel. Every wait runs on the match clock.
/// </para>
/// </summary>
public sealed partial class OfflineGameController : Component
{
    /// <summary>Each seat's corner of the board (base, name, dice); hidden for seats not in the match.</summary>
    public List<Element> Players = new(4);
    /// <summary>Each seat's profile button; hidden with its seat.</summary>
    public List<Element> Playersprofilebtns = new(4);
    /// <summary>Each seat's dice; a tap on seat s's dice rolls it (<see cref="RollDice"/>(s − 1)).</summary>
    public List<DiceControl> Dice = new(4);
    /// <summary>The resting faces of the dice (also where a roll's result shows).</summary>
    public List<Image> DiceFaceImage = new(4);

    // resting face of each dice skin
    public Picture? DiceMainFace1, DiceMainFace2, DiceMainFace3, DiceMainFace4, DiceMainFace5, DiceMainFace6,
        DiceMainFace7, DiceMainFace8, DiceMainFace9, DiceMainFace10, DiceMainFace11, DiceMainFace12,
        DiceMainFace13, DiceMainFace14, DiceMainFace15, DiceMainFace16;

    // result faces 1 to 6 of each dice skin
    public List<Picture?> DiceFaces1 = new(6), DiceFaces2 = new(6), DiceFaces3 = new(6), DiceFaces4 = new(6),
        DiceFaces5 = new(6), DiceFaces6 = new(6), DiceFaces7 = new(6), DiceFaces8 = new(6),
        DiceFaces9 = new(6), DiceFaces10 = new(6), DiceFaces11 = new(6), DiceFaces12 = new(6),
        DiceFaces13 = new(6), DiceFaces14 = new(6), DiceFaces15 = new(6), DiceFaces16 = new(6);

    public List<PawnController> Pawn_1 = new(4);
    public List<PawnController> Pawn_2 = new(4);
    public List<PawnController> Pawn_3 = new(4);
    public List<PawnController> Pawn_4 = new(4);
    /// <summary>Each seat's turn countdown ring, filled from 1 down to 0.</summary>
    public List<Image> Timers = new(4);
    /// <summary>Each seat's blocking overlay, shown over the controls of a seat that is not on turn.</summary>
    public List<Element> NotInteractable = new(4);
    public Text? myPlayerName;
    public Image? Player2Avatar, Player3Avatar;
    public Text? Player2Name, Player3Name;
    /// <summary>Name shown for the computer (seat 3).</summary>
    public Text? botPlayerName;
    /// <summary>Picture shown for the computer (seat 3).</summary>
    public Image? botPic;
    public List<Picture?> botpics = new(3);
    public List<string> botnames = new(3);
    /// <summary>Names of the online opponents, by the profile key "OnlinePlayerNum".</summary>
    public List<string> OtherPlayerName = new();
    public Element? Textchatbtn, emogjchatbtn;
    /// <summary>Shown while auto-play plays for the player.</summary>
    public Element? AutoPlayPanel;
    /// <summary>One pawn, looked up at start; not used by the rules.</summary>
    public PawnController? pawncontroller;
    /// <summary>Dice skin of the online opponent, 1 to 16.</summary>
    public int rand;
    /// <summary>Seat on turn, 1 to 4.</summary>
    public int PlayerTurnNum = 1;
    public int TotalPlayers;
    public bool isbot;
    public bool isOnlinneMode;
    /// <summary>Auto-play is on for the local player.</summary>
    public bool MyAutoPlaybool;
    /// <summary>Value of the current roll, 1 to 6; 0 once a pawn has moved.</summary>
    public int steps;
    public AudioManager? audiomanager;
    /// <summary>Length of the last random wait before a computer or opponent roll (informational).</summary>
    public float temp;
    /// <summary>Index of the timer ring being run.</summary>
    public int turn;
    /// <summary>Sixes counted for seat 1.</summary>
    public int MytempSixes;
    /// <summary>Sixes counted for seats 2, 3 and 4 together.</summary>
    public int OthertempSixes;

    // ---- wiring of the screen layout ------------------------------------------------------------------
    /// <summary>The match screen (finish panels).</summary>
    public GameGuiControllerOffline? gameGui;
    /// <summary>The board's cell records.</summary>
    public Board? Board;

    private readonly MatchContext detachedContext = new();
    private SequenceHandle pendingTurnChange;
    private SequenceHandle runningTimer;
    private readonly Action myautoplayCall;
    private readonly Action myAutoPlayOnlineCall;

    public OfflineGameController()
    {
        myautoplayCall = myautoplay;
        myAutoPlayOnlineCall = MyAutoPlayOnline;
    }

    /// <summary>The match context of this run (from <see cref="AdsManager"/>).</summary>
    public MatchContext Context => AdsManager.Instance?.Context ?? detachedContext;

    /// <summary>The pawns of seat 1 to 4 (an empty list for any other number).</summary>
    public List<PawnController> PawnsOf(int seat) => seat switch
    {
        1 => Pawn_1, 2 => Pawn_2, 3 => Pawn_3, 4 => Pawn_4, _ => NoPawns,
    };

    private static readonly List<PawnController> NoPawns = new(0);

    /// <summary>Resting face of dice skin 1 to 16, else null.</summary>
    public Picture? MainFaceOf(int skin) => skin switch
    {
        1 => DiceMainFace1, 2 => DiceMainFace2, 3 => DiceMainFace3, 4 => DiceMainFace4,
        5 => DiceMainFace5, 6 => DiceMainFace6, 7 => DiceMainFace7, 8 => DiceMainFace8,
        9 => DiceMainFace9, 10 => DiceMainFace10, 11 => DiceMainFace11, 12 => DiceMainFace12,
        13 => DiceMainFace13, 14 => DiceMainFace14, 15 => DiceMainFace15, 16 => DiceMainFace16,
        _ => null,
    };

    /// <summary>Result faces 1 to 6 of dice skin 1 to 16, else null.</summary>
    public List<Picture?>? FacesOf(int skin) => skin switch
    {
        1 => DiceFaces1, 2 => DiceFaces2, 3 => DiceFaces3, 4 => DiceFaces4,
        5 => DiceFaces5, 6 => DiceFaces6, 7 => DiceFaces7, 8 => DiceFaces8,
        9 => DiceFaces9, 10 => DiceFaces10, 11 => DiceFaces11, 12 => DiceFaces12,
        13 => DiceFaces13, 14 => DiceFaces14, 15 => DiceFaces15, 16 => DiceFaces16,
        _ => null,
    };

    /// <summary>Sets the resting face of dice skin k (1 to 16).</summary>
    public void SetMainFace(int skin, Picture? picture)
    {
        switch (skin)
        {
            case 1: DiceMainFace1 = picture; break;
            case 2: DiceMainFace2 = picture; break;
            case 3: DiceMainFace3 = picture; break;
            case 4: DiceMainFace4 = picture; break;
            case 5: DiceMainFace5 = picture; break;
            case 6: DiceMainFace6 = picture; break;
            case 7: DiceMainFace7 = picture; break;
            case 8: DiceMainFace8 = picture; break;
            case 9: DiceMainFace9 = picture; break;
            case 10: DiceMainFace10 = picture; break;
            case 11: DiceMainFace11 = picture; break;
            case 12: DiceMainFace12 = picture; break;
            case 13: DiceMainFace13 = picture; break;
            case 14: DiceMainFace14 = picture; break;
            case 15: DiceMainFace15 = picture; break;
            case 16: DiceMainFace16 = picture; break;
        }
    }

    // ---- match start ------------------------------------------------------------------------------------
    protected override void OnStarted()
    {
        audiomanager ??= Element.Scene?.Root.GetInChildren<AudioManager>();
        pawncontroller ??= Element.Scene?.Root.GetInChildren<PawnController>();
        if (myPlayerName != null) myPlayerName.Value = PlayerName();

        playerSelector();
        SetDices();

        var ctx = Context;
        if (!ctx.isbot && !ctx.isOnlinneMode)
        {
            // friends across the device read seats 2 and 3 the right way up; on a monitor everybody
            // sits on the same side, so the names stay upright
            if (!(Runtime.TryGetService<GamePlatform>()?.Upright ?? false))
            {
                TurnUpsideDown(Player2Avatar?.Element);
                TurnUpsideDown(Player3Avatar?.Element);
                TurnUpsideDown(Player2Name?.Element);
                TurnUpsideDown(Player3Name?.Element);
            }
            Textchatbtn?.SetActive(false);
            emogjchatbtn?.SetActive(false);
        }
        else if (ctx.isbot && !ctx.isOnlinneMode)
        {
            int n = ctx.botSelectedNum - 1;
            if (n >= 0 && n < botpics.Count && botPic != null) botPic.Picture = botpics[n];
            if (n >= 0 && n < botnames.Count && botPlayerName != null) botPlayerName.Value = botnames[n];
            if (n < 0 || n >= botnames.Count) Log.Error($"There is no computer player number {ctx.botSelectedNum}");
            Textchatbtn?.SetActive(false);
            emogjchatbtn?.SetActive(false);
        }
        else if (ctx.isbot && ctx.isOnlinneMode)
        {
            int n = Platforms.Store.GetInt(StaticStrings.OnlinePlayerNum, StaticStrings.OnlinePlayerNum.Default);
            // a number outside the opponent list (logged) leaves seat 3 as it is
            if (OpponentName(n) is { } name)
            {
                if (botPic != null) botPic.Picture = Platforms.Pictures.TryLoad(PictureManifest.OpponentPicture(n));
                if (botPlayerName != null) botPlayerName.Value = name;
            }
            Textchatbtn?.SetActive(true);
            emogjchatbtn?.SetActive(true);
        }
    }

    private static void TurnUpsideDown(Element? e)
    {
        if (e != null) e.Rotation = 180f;
    }

    /// <summary>The player's name ("PlayerName", absent: "User").</summary>
    public static string PlayerName() => Platforms.Store.GetString(StaticStrings.playername, StaticStrings.playername.Default);

    /// <summary>The online opponent's name, entry n of <see cref="OtherPlayerName"/> (null, logged, outside the list).</summary>
    public string? OpponentName(int n)
    {
        if (n >= 0 && n < OtherPlayerName.Count) return OtherPlayerName[n];
        Log.Error($"There is no online opponent number {n}");
        return null;
    }

    /// <summary>Copies the match context and starts the first turn.</summary>
    public void playerSelector()
    {
        var ctx = Context;
        TotalPlayers = ctx.playercount;
        isbot = ctx.isbot;
        isOnlinneMode = ctx.isOnlinneMode;
        if (TotalPlayers is < 2 or > 4) Log.Error($"A match was started with {TotalPlayers} sides");
        startGame();
    }

    /// <summary>Shows the applied dice skin's resting face on every dice ("DiceNum", absent: 1).</summary>
    public void SetDices()
    {
        int skin = Platforms.Store.GetInt(StaticStrings.DiceNum, 1);
        if (skin is < 1 or > 16) return;
        var face = MainFaceOf(skin);
        for (int i = 0; i < DiceFaceImage.Count; i++) DiceFaceImage[i].Picture = face;
    }

    // ---- turn start ------------------------------------------------------------------------------------
    /// <summary>Turn start for the seat in <see cref="PlayerTurnNum"/>.</summary>
    public void startGame()
    {
        if (Context.GameFinished) return;

        ShowSeatsOfTheMatch();

        int s = PlayerTurnNum;
        bool friends = !isbot && !isOnlinneMode;
        if (friends)
        {
            int p = SeatBefore(s);
            SetDiceEnabled(s, true);
            SetDiceEnabled(p, false);
            SetOverlay(s, false);
            SetOverlay(p, true);
            SetIndicator(s, true);
            SetIndicator(p, false);
        }
        else if (s == 1)
        {
            SetDiceEnabled(1, true);
            SetDiceEnabled(3, false);
            SetOverlay(1, false);
            SetOverlay(3, true);
            SetIndicator(1, true);
            SetIndicator(3, false);
        }
        else if (s == 3)
        {
            SetDiceEnabled(1, false);
            SetDiceEnabled(3, false);
            SetOverlay(1, true);
            SetOverlay(3, false);
            SetIndicator(1, false);
        }

        audiomanager?.TurnChange();
        if (s == 1 || (s == 2 && TotalPlayers >= 3))
        {
            if (Platforms.Store.GetInt(StaticStrings.PlayerVibration, StaticStrings.PlayerVibration.Default) == 1)
                Vibration.VibratePop();
        }

        if (isbot && !isOnlinneMode && s == 3)
        {
            StartSequence(BotDiceRoll(2));
        }
        else if (isOnlinneMode && s == 3)
        {
            ResetTimers(2);
            RunTurnTimer();
            StartSequence(OnlinePlayerDiceRoll(2));
        }
        else if (isOnlinneMode && s == 1)
        {
            if (MyAutoPlaybool)
            {
                // a turn that starts twice at once (a six that captures) still gets one roll
                CancelInvoke(nameof(MyAutoPlayOnline));
                Invoke(nameof(MyAutoPlayOnline), 0.25, myAutoPlayOnlineCall);
            }
            else
            {
                ResetTimers(0);
                RunTurnTimer();
            }
        }
    }

    /// <summary>Two sides play on seats 1 and 3, three on seats 1 to 3, four on all seats.</summary>
    private void ShowSeatsOfTheMatch()
    {
        if (TotalPlayers is < 2 or > 4) return;
        for (int seat = 1; seat <= 4; seat++)
        {
            bool plays = TotalPlayers switch { 2 => seat is 1 or 3, 3 => seat <= 3, _ => true };
            int i = seat - 1;
            if (i < Players.Count) Players[i].SetActive(plays);
            if (i < Playersprofilebtns.Count) Playersprofilebtns[i].SetActive(plays);
            var pawns = PawnsOf(seat);
            for (int k = 0; k < pawns.Count; k++) pawns[k].Element.SetActive(plays);
        }
    }

    /// <summary>The seat before s in the turn order of the match.</summary>
    public int SeatBefore(int s) => TotalPlayers switch
    {
        4 => s == 1 ? 4 : s - 1,
        3 => s == 1 ? 3 : s - 1,
        _ => s == 1 ? 3 : 1,
    };

    /// <summary>The seat after s in the turn order; s itself when s is not in the cycle.</summary>
    public int SeatAfter(int s) => TotalPlayers switch
    {
        4 => s is >= 1 and <= 4 ? s % 4 + 1 : s,
        3 => s is >= 1 and <= 3 ? s % 3 + 1 : s,
        2 => s == 1 ? 3 : s == 3 ? 1 : s,
        _ => s,
    };

    private void SetDiceEnabled(int seat, bool on)
    {
        if (seat >= 1 && seat <= Dice.Count) Dice[seat - 1].Interactable = on;
    }

    private void SetOverlay(int seat, bool shown)
    {
        if (seat >= 1 && seat <= NotInteractable.Count) NotInteractable[seat - 1].SetActive(shown);
    }

    private void SetIndicator(int seat, bool shown)
    {
        if (seat >= 1 && seat <= Dice.Count) Dice[seat - 1].TurnIndicator.SetActive(shown);
    }

    /// <summary>Hides every ring, fills them all, and shows the ring of the given index.</summary>
    private void ResetTimers(int shownIndex)
    {
        for (int i = 0; i < Timers.Count; i++)
        {
            Timers[i].Element.SetActive(false);
            Timers[i].FillAmount = 1f;
        }
        if (shownIndex < Timers.Count) Timers[shownIndex].Element.SetActive(true);
    }

    /// <summary>
    /// Starts the turn timer of the seat on turn. A seat whose turn starts twice at once (a six that
    /// also captures or reaches the end cell) still has one timer: the new one replaces a running one,
    /// so the ring never empties twice as fast.
    /// </summary>
    private void RunTurnTimer()
    {
        if (runningTimer.IsRunning) StopSequence(runningTimer);
        runningTimer = StartSequence(StartTimer());
    }

    // ---- turn change --------------------------------------------------------------------------------------
    /// <summary>The timed turn change: 0.5 s, then the next seat's turn. A second request replaces a waiting one.</summary>
    public void changeTurnDelay()
    {
        if (pendingTurnChange.IsRunning) StopSequence(pendingTurnChange);
        pendingTurnChange = StartSequence(TurnChangeRoutine());
    }

    /// <summary>True while a turn change waits.</summary>
    public bool IsTurnChangePending => pendingTurnChange.IsRunning;

    private IEnumerator<Wait> TurnChangeRoutine()
    {
        yield return Wait.Seconds(0.5);
        PlayerTurnNum = SeatAfter(PlayerTurnNum);
        ChangePawnSortOrder();
        startGame();
    }

    /// <summary>All pawns drawing order 1, the seat on turn's pawns 2 (in front).</summary>
    public void ChangePawnSortOrder()
    {
        for (int seat = 1; seat <= 4; seat++)
        {
            var pawns = PawnsOf(seat);
            for (int i = 0; i < pawns.Count; i++) pawns[i].Element.SortOrder = 1;
        }
        var onTurn = PawnsOf(PlayerTurnNum);
        for (int i = 0; i < onTurn.Count; i++) onTurn[i].Element.SortOrder = 2;
    }

    /// <summary>
    /// After a six, a capture or the end cell: the dice last rolled accepts taps again, unless it is the
    /// computer's, and shows the seat's turn cues (its glow and arrow) as at any turn start, so a
    /// friends match that keeps the turn without a new turn start still shows whose roll it is.
    /// </summary>
    internal void EnableRolledDiceAgain()
    {
        int val = Platforms.Store.GetInt(StaticStrings.Playerdicenum, 0);
        if (val < 0 || val >= Dice.Count) return;
        if (val == 2 && isbot) return; // the computer's dice never accepts taps
        Dice[val].Interactable = true;
        Dice[val].TurnIndicator.SetActive(true);
        KeptTurn?.Invoke(val + 1);
    }

    /// <summary>Raised with the seat when it keeps the turn and its dice takes taps again (the screen's hints listen).</summary>
    public event Action<int>? KeptTurn;
}
