using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Flow;
using Skidline.Game.Flow.Stats;
using League = Skidline.Game.UI.Leaderboard.LeagueData;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// The league table of the game-over panel and the player's league career: the current league and rank, the
/// climb after every finished level, and the promotion into the next league (at its last place) after reaching
/// rank 1. League index and rank persist through <see cref="PlayerData"/>; rank 1 of the last league ends the career.
/// </summary>
public sealed class LeaderboardTableElement : Component
{
    public const float PlayerElementMoveMinTime = 0.5f;
    public const float PlayerElementMoveMaxTime = 2.0f;

    /// <summary>A climb of this many places or more takes <see cref="PlayerElementMoveMaxTime"/>.</summary>
    public const int PlacesForLongestMove = 20;

    public const string LeagueCaptionSuffix = " LEAGUE";

    private int _playerCurrentPosition;
    private int _progressAmount;
    private int _currentLeagueDataIndex;
    private League _currentLeagueData;
    private float _climbDuration;
    private bool _isClimbPrepared;

    /// <summary>Raised when the climb's reordering has finished.</summary>
    public event Action? ProgressUpdateCompleted;

    public LeaderboardCompetitorsFrame? CompetitorsFrame { get; set; }

    /// <summary>One badge per league, in league order.</summary>
    public LeaderboardLeagueIndicatorElement[] LeagueIndicatorElements { get; set; } = [];

    /// <summary>Shows the current league's name followed by " LEAGUE".</summary>
    public Label? LeagueIndicatorText { get; set; }

    /// <summary>The leagues, lowest first.</summary>
    public IReadOnlyList<League> LeagueData { get; init; } = LeagueTable.Standard;

    public int PlayerCurrentPosition => _playerCurrentPosition;

    public int ProgressAmount => _progressAmount;

    public int CurrentLeagueDataIndex => _currentLeagueDataIndex;

    public League CurrentLeagueData => _currentLeagueData;

    /// <summary>Seconds the rows scroll in this opening's climb.</summary>
    public float ClimbDuration => _climbDuration;

    /// <summary>Whether the career is over: rank 1 of the last league.</summary>
    public bool IsLeaderboardCompleted =>
        LeagueData.Count > 0 && PlayerData.Instance.LeaderboardLeagueIndex == LeagueData.Count - 1 && _playerCurrentPosition == 1;

    /// <summary>Seconds of scrolling for a climb of <paramref name="places"/>: 0.5 for one place up to 2 for twenty or more.</summary>
    public static float GetClimbDuration(int places) =>
        PlayerElementMoveMinTime + ((Math.Clamp(places, 1, PlacesForLongestMove) - 1) * (PlayerElementMoveMaxTime - PlayerElementMoveMinTime) / (PlacesForLongestMove - 1));

    /// <summary>Starts a career in the first league when the stat registry does not know the league stat.</summary>
    public void Initialize()
    {
        if (PlayerStats.HasStat(Flow.StatKeys.LeaderboardLeagueTypeIndex) || LeagueData.Count == 0)
        {
            return;
        }

        PlayerData.Instance.LeaderboardLeagueIndex = 0;
        PlayerData.Instance.LeaderboardPosition = LeagueData[0].PlayerCount;
    }

    /// <summary>Decides this opening's league, rank and climb, shows the badges and lays the rows out; before the panel shows.</summary>
    public void UpdateLeaderboard()
    {
        var player = PlayerData.Instance;
        _playerCurrentPosition = player.LeaderboardPosition;
        _currentLeagueDataIndex = player.LeaderboardLeagueIndex;
        _isClimbPrepared = false;
        var last = LeagueData.Count - 1;
        if (last < 0)
        {
            return;
        }

        if (_currentLeagueDataIndex > last)
        {
            // A stored index past the table (an older table, a developer's edit) counts as the last league.
            _currentLeagueDataIndex = last;
            player.LeaderboardLeagueIndex = last;
        }

        // A career that has no league yet starts in the first one whatever its stored rank.
        if ((_playerCurrentPosition == 1 || _currentLeagueDataIndex < 0) && !IsLeaderboardCompleted)
        {
            _currentLeagueDataIndex = Math.Max(_currentLeagueDataIndex + 1, 0);
            player.LeaderboardLeagueIndex = _currentLeagueDataIndex;
            _playerCurrentPosition = LeagueData[_currentLeagueDataIndex].PlayerCount;
        }

        _currentLeagueData = LeagueData[_currentLeagueDataIndex];
        _playerCurrentPosition = Math.Clamp(_playerCurrentPosition, 1, Math.Max(_currentLeagueData.PlayerCount, 1));
        SetLeague();

        var progress = RandomSource.Shared.Range(_currentLeagueData.MINProgressAmount, _currentLeagueData.MAXProgressAmount + 1);
        if (_playerCurrentPosition - progress < 2)
        {
            // The climb ends at rank 1, never beyond.
            progress = _playerCurrentPosition - 1;
        }

        _progressAmount = Math.Max(progress, 0);
        _climbDuration = GetClimbDuration(_progressAmount);
        _isClimbPrepared = true;
        if (CompetitorsFrame != null)
        {
            CompetitorsFrame.LeagueSize = _currentLeagueData.PlayerCount;
            CompetitorsFrame.UpdateProgress(_playerCurrentPosition, _climbDuration, _progressAmount);
        }
    }

    /// <summary>
    /// Stores the new rank and plays the climb; <paramref name="onUpdateAnimationComplete"/> when it has finished,
    /// or at once when the career is over or no climb was prepared.
    /// </summary>
    public void PlayUpdateAnimation(Action? onUpdateAnimationComplete)
    {
        if (!_isClimbPrepared || IsLeaderboardCompleted)
        {
            onUpdateAnimationComplete?.Invoke();
            return;
        }

        // One climb per prepared opening: a second call must not take the places twice.
        _isClimbPrepared = false;
        _playerCurrentPosition -= _progressAmount;
        PlayerData.Instance.LeaderboardPosition = _playerCurrentPosition;
        if (CompetitorsFrame == null)
        {
            ProgressUpdateCompleted?.Invoke();
            onUpdateAnimationComplete?.Invoke();
            return;
        }

        CompetitorsFrame.OrderingCompleted -= OnOrderingCompleted;
        CompetitorsFrame.OrderingCompleted += OnOrderingCompleted;
        CompetitorsFrame.ReorderCompetitors(onUpdateAnimationComplete);
    }

    /// <summary>Puts the rows back to their initial positions (a climb under way stops without its callbacks).</summary>
    public void Reset()
    {
        if (CompetitorsFrame == null)
        {
            return;
        }

        CompetitorsFrame.OrderingCompleted -= OnOrderingCompleted;
        CompetitorsFrame.Reset();
    }

    protected override void OnDestroy()
    {
        if (CompetitorsFrame != null)
        {
            CompetitorsFrame.OrderingCompleted -= OnOrderingCompleted;
        }
    }

    private void OnOrderingCompleted()
    {
        CompetitorsFrame!.OrderingCompleted -= OnOrderingCompleted;
        ProgressUpdateCompleted?.Invoke();
    }

    private void SetLeague()
    {
        for (var i = 0; i < LeagueIndicatorElements.Length; i++)
        {
            var badge = LeagueIndicatorElements[i];
            if (i < _currentLeagueDataIndex)
            {
                badge.SetState(LeagueIndicatorState.Passed);
            }
            else if (i == _currentLeagueDataIndex)
            {
                badge.SetState(LeagueIndicatorState.Current);
            }
            else
            {
                badge.SetState(LeagueIndicatorState.Locked);
            }
        }

        if (LeagueIndicatorText != null)
        {
            LeagueIndicatorText.Text = _currentLeagueData.LeagueName + LeagueCaptionSuffix;
        }
    }
}
