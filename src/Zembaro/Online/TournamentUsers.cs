using Zembaro.Assets;
using Zembaro.Config;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Online;

/// <summary>
/// The tournament bracket: eight built-in entrants fill the quarter-finals one seat at a time and
/// each match is settled by a coin flip as its winner moves on. While the panel is shown it advances
/// by itself, one step every <see cref="SeatInterval"/> s while seats fill and every
/// <see cref="MatchInterval"/> s for results, through its fifteen steps once; then it stops.
/// </summary>
public sealed class TournamentUsers : Component
{
    public const int StepCount = 15;

    public Text? TournamnetNum;
    public TournamentPlayerData? QuaterFinal1, QuaterFinal2, QuaterFinal3, QuaterFinal4;
    public TournamentPlayerData? SemiFinal1, SemiFinal2, Final;
    public Image? WinnerProfile, WinnerBadge;
    public Text? WinnerName;
    public Element? WinnerRank;
    public Text? WinnerAmount;
    public string TorunamentNumberFromWeb = "";

    /// <summary>Seconds between the seating steps (1 to 8) and between the result steps (9 to 15).</summary>
    public double SeatInterval = 1.0, MatchInterval = 2.5;
    /// <summary>Whether the panel advances the bracket by itself while shown.</summary>
    public bool AutoAdvance = true;

    /// <summary>Steps the timer has made (it stops after the fifteenth).</summary>
    public int TimedSteps { get; private set; }

    protected override void OnCreated() => GetText();

    protected override void OnShown()
    {
        if (WinnerAmount != null) WinnerAmount.Value = Numbers.Grouped(Platforms.Store.GetInt(StaticStrings.TournamentAmount, 0));
        if (AutoAdvance && TimedSteps < StepCount) StartSequence(Advance());
    }

    private IEnumerator<Wait> Advance()
    {
        while (TimedSteps < StepCount)
        {
            yield return Wait.Seconds(NextStep() <= 8 ? SeatInterval : MatchInterval);
            addPlayernow();
            TimedSteps++;
        }
    }

    /// <summary>The tournament number from the content server (a short number; any other answer is logged and not shown).</summary>
    public void GetText()
    {
        string url = BuildConfiguration.ContentUrl(BuildConfiguration.TournamentNumberPath);
        try
        {
            Platforms.Web.GetText(url, result =>
            {
                if (result.IsSuccess)
                {
                    // only a short number reaches the label; anything else leaves the layout's text
                    if (ContentAnswers.TournamentNumber(result.Text) is not { } number)
                    {
                        Log.Error($"The tournament number answer is not a number of at most {ContentAnswers.TournamentNumberDigits} digits: {ContentAnswers.Describe(result.Text)}");
                        return;
                    }
                    TorunamentNumberFromWeb = number;
                    if (TournamnetNum != null) TournamnetNum.Value = number;
                }
                else
                {
                    Log.Error(result.Error ?? "The tournament number couldn't be fetched");
                }
            });
        }
        catch (Exception e) { Log.Error("The tournament number couldn't be fetched", e); }
    }

    /// <summary>Advances the bracket by one step.</summary>
    public void addPlayernow() => AddPlayer();

    /// <summary>The number (1 to 15) of the step the next call performs.</summary>
    public int NextStep()
    {
        var seats = SeatOrder();
        for (int i = 0; i < seats.Length; i++)
            if (seats[i].Card is { } c && !c.IsAssigned(seats[i].Seat)) return i + 1;
        return StepCount;
    }

    private (TournamentPlayerData? Card, int Seat)[] SeatOrder() => new[]
    {
        (QuaterFinal1, 1), (QuaterFinal1, 2), (QuaterFinal2, 1), (QuaterFinal2, 2),
        (QuaterFinal3, 1), (QuaterFinal3, 2), (QuaterFinal4, 1), (QuaterFinal4, 2),
        (SemiFinal1, 1), (SemiFinal1, 2), (SemiFinal2, 1), (SemiFinal2, 2),
        (Final, 1), (Final, 2),
    };

    public void AddPlayer()
    {
        int step = NextStep();
        if (step <= 8)
        {
            var e = TournamentEntrants.Entrants[step - 1];
            var (card, seat) = SeatOrder()[step - 1];
            AssignDatatopanel(card, seat, e.PictureNumber, e.PictureNumber, e.Name, e.Rank, e.Status);
            return;
        }
        switch (step)
        {
            case 9: Promote(QuaterFinal1, SemiFinal1, 1, "Waiting"); break;
            case 10: Promote(QuaterFinal2, SemiFinal1, 2, "Waiting"); SemiFinal1?.SetStatus("In Progress"); break;
            case 11: Promote(QuaterFinal3, SemiFinal2, 1, "Waiting"); break;
            case 12: Promote(QuaterFinal4, SemiFinal2, 2, "Waiting"); SemiFinal2?.SetStatus("In Progress"); break;
            case 13: Promote(SemiFinal1, Final, 1, "Waiting"); break;
            case 14: Promote(SemiFinal2, Final, 2, "Waiting"); Final?.SetStatus("In Progress"); break;
            default: DecideFinal(); break;
        }
    }

    /// <summary>Seats a built-in entrant by its picture, badge and rank numbers.</summary>
    public void AssignDatatopanel(TournamentPlayerData? PanelNum, int num, int Img, int Badge, string name, int rank, string status)
    {
        var pictures = Platforms.Pictures;
        AssignDatatopanel(PanelNum, num, pictures.TryLoad(PictureManifest.OpponentPicture(Img)),
            pictures.TryLoad(PictureManifest.Badge(Badge)), name, Numbers.Plain(rank), status);
    }

    /// <summary>Seats a promoted entrant with the pictures themselves and the rank as shown.</summary>
    public void AssignDatatopanel(TournamentPlayerData? PanelNum, int num, Picture? Img, Picture? Badge, string name, string rank, string status)
    {
        if (PanelNum == null) return;
        PanelNum.SetStatus(status);
        PanelNum.FillSeat(num, Img, Badge, name, rank);
    }

    private static int Flip() => Rng.Range(0, 2);

    private void Promote(TournamentPlayerData? from, TournamentPlayerData? to, int seat, string status)
    {
        if (from == null || to == null) return;
        int winner = Flip() == 0 ? 1 : 2;
        var w = from.Seat(winner);
        AssignDatatopanel(to, seat, w.Picture, w.Badge, w.Name, w.Rank, status);
        from.ShowWon(winner);
        from.SetStatus("Finished");
    }

    private void DecideFinal()
    {
        if (Final == null) return;
        int winner = Flip() == 0 ? 1 : 2;
        var w = Final.Seat(winner);
        WinnerProfile?.ShowPicture(w.Picture);
        WinnerBadge?.ShowPicture(w.Badge);
        if (WinnerName != null) WinnerName.Value = w.Name;
        if (WinnerRank != null)
        {
            WinnerRank.SetActive(true);
            if (WinnerRank.GetTextBelow() is { } t) t.Value = w.Rank;
        }
        Final.ShowWon(winner);
        Final.SetStatus("Finished");
    }
}
