/*
 * Shows one match of the tournament bracket through optional UI parts. Creation sets the opening
 * state and label; TournamentUsers then writes the label with SetStatus and seats entrants with
 * FillSeat, and once a match is settled it reads the winner back with Seat and marks it with
 * ShowWon. The card keeps an entrant only in its UI parts, so Seat returns whatever they hold at
 * that moment.
 */
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Platform;

namespace Zembaro.Online;

/// <summary>One match card of the tournament bracket: two seats, their entrants, and the card's status.</summary>
public sealed class TournamentPlayerData : Component
{
    public enum State { Searching = 0, InProgress = 1, Waiting = 2 }

    public Text? GameStatus;
    public Text? FirstPlayerName, SecondPlayerName;
    public Element? FirstPlayerRank, SecondPlayerRank;
    public Image? FirstPlayerBadge, SecondPlayerBadge;
    public Image? FirstPlayerProfile, SecondPlayerProfile;
    public Element? FirstPlayerWon, SecondPlayerWon;
    public Element? FirstPlayerSearching, SecondPlayerSearching;
    public bool IsFirstPlayerAssigned, IsSecondPlayerAssigned;
    public bool IsQuarterfinal;
    /// <summary>
    /// FillSeat changes this without touching the label, so the two can differ after setup: a card
    /// that isn't a quarter-final stays Waiting here even while its label reads "In Progress".
    /// </summary>
    public State _state = State.Searching;

    public static string StatusText(State s) => s switch
    {
        State.Searching => "Searching",
        State.InProgress => "In Progress",
        _ => "Waiting",
    };

    protected override void OnCreated() => SetInitialStatus();

    /// <summary>The card's status when the bracket is first set up.</summary>
    public void SetInitialStatus()
    {
        if (IsQuarterfinal)
        {
            bool searching = _state == State.Searching;
            FirstPlayerSearching?.SetActive(searching);
            SecondPlayerSearching?.SetActive(searching);
        }
        else
        {
            _state = State.Waiting;
        }
        SetStatus(StatusText(_state));
    }

    public void SetStatus(string status)
    {
        if (GameStatus != null) GameStatus.Value = status;
    }

    /// <summary>
    /// Any seat number but 1 means the second seat, here and in the other seat methods.
    /// TournamentUsers.NextStep takes the first unassigned seat as its next step, so these flags
    /// carry the bracket forward.
    /// </summary>
    public bool IsAssigned(int seat) => seat == 1 ? IsFirstPlayerAssigned : IsSecondPlayerAssigned;

    /// <summary>Fills a seat with an entrant.</summary>
    public void FillSeat(int seat, Picture? picture, Picture? badge, string name, string rank)
    {
        bool first = seat == 1;
        var profile = first ? FirstPlayerProfile : SecondPlayerProfile;
        var badgeImage = first ? FirstPlayerBadge : SecondPlayerBadge;
        var rankMarker = first ? FirstPlayerRank : SecondPlayerRank;
        var nameText = first ? FirstPlayerName : SecondPlayerName;
        profile?.ShowPicture(picture);
        badgeImage?.ShowPicture(badge);
        if (rankMarker != null)
        {
            rankMarker.SetActive(true);
            if (rankMarker.GetTextBelow() is { } t) t.Value = rank;
        }
        if (nameText != null) nameText.Value = name;
        // The bracket fills seat 1 before seat 2, so the second entrant completes the pair; a
        // Waiting card keeps its state.
        if (!first && _state == State.Searching) _state = State.InProgress;
        if (IsQuarterfinal) (first ? FirstPlayerSearching : SecondPlayerSearching)?.SetActive(false);
        if (first) IsFirstPlayerAssigned = true; else IsSecondPlayerAssigned = true;
    }

    /// <summary>The entrant on a seat: picture, badge, name and rank text.</summary>
    public (Picture? Picture, Picture? Badge, string Name, string Rank) Seat(int seat)
    {
        bool first = seat == 1;
        var rankMarker = first ? FirstPlayerRank : SecondPlayerRank;
        // A missing part gives a null picture or an empty string, which promotion then passes on
        // to the next card.
        return ((first ? FirstPlayerProfile : SecondPlayerProfile)?.Picture,
                (first ? FirstPlayerBadge : SecondPlayerBadge)?.Picture,
                (first ? FirstPlayerName : SecondPlayerName)?.Value ?? "",
                rankMarker == null ? "" : rankMarker.GetTextBelow()?.Value ?? "");
    }

    public void ShowWon(int seat) => (seat == 1 ? FirstPlayerWon : SecondPlayerWon)?.SetActive(true);
}
