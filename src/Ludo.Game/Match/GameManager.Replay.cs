using Ludo.Rules;

namespace Ludo.Game.Match;

/// <summary>
/// The match board playing a record back: the calls come from the record, one at a time, through
/// the same path as a live match's; nobody at the device and no computer seat makes one, and no
/// record, result or stake comes of it.
/// </summary>
public sealed partial class GameManager
{
    private bool feedingReplay;

    /// <summary>The record this board plays back, or null in a match.</summary>
    public MatchRecord? Replay => configuration?.Replay;

    public bool Replaying => Replay is not null;

    /// <summary>The score menu's Back, or the HUD's, while a record plays: the replay's own screen closes it.</summary>
    public event Action? ReplayClosing;

    /// <summary>Applies the record's next call as a live call would be, with its animation.</summary>
    public bool PlayRecorded(MatchCall call)
    {
        feedingReplay = true;
        try
        {
            if (call.Kind == MatchCallKind.OnGameStart)
            {
                OnGameStart();
                return HasStarted;
            }

            return Receive(call, call.ToString());
        }
        finally
        {
            feedingReplay = false;
        }
    }

    /// <summary>Shows the record's position at once (a step back, a jump); a board that showed the end plays on from there.</summary>
    public void ShowRecorded(MatchState at)
    {
        if (!HasStarted)
            PlayRecorded(MatchCall.Start());
        if (HasEnded && !at.Finished)
        {
            HasEnded = false;
            Calls.Reopen();
            ScoreMenu?.SetActive(false);
        }

        ShowState(at);
    }
}
