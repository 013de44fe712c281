using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Tweens;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// The five rows of the league table around the player, and the climb: the player's row stays in place, grows,
/// and counts its rank down while the competitor rows scroll down through a loop, re-entering at the top as new
/// competitors ranked one loop higher.
/// </summary>
public sealed class LeaderboardCompetitorsFrame : Component
{
    public const float CompetitorElementScaleAmount = 1.1f;
    public const float CompetitorElementScaleTime = 0.5f;
    public const float CompetitorElementHeight = 47f;
    public const float GapBetweenCompetitorElements = 8.5f;
    public const float OneUnitMovementAmount = 55.5f;
    public const float BottomToTopTransferringGap = 138.75f;
    public const int CompetitorElementCountAboveTheFirstPosition = 1;

    /// <summary>The height of the loop the rows scroll through.</summary>
    public const float LoopHeight = 2f * BottomToTopTransferringGap;

    private LeaderboardCompetitorElement[] _competitorElements = [];
    private LeaderboardCompetitorElement? _playerElement;
    private float _reorderingTime;
    private int _progressAmount;
    private int _playerNewPosition;
    private int _playerArrayPosition;
    private Sequence? _climb;

    public event Action? OrderingCompleted;

    public LeaderboardDatabase? Database { get; set; }

    /// <summary>The rows in display order from top to bottom, as laid out when created.</summary>
    public LeaderboardCompetitorElement[] CompetitorElements
    {
        get => _competitorElements;
        set
        {
            Unsubscribe();
            _competitorElements = value ?? [];
            Subscribe();
        }
    }

    /// <summary>The number of players of the current league: rows ranked beyond it show nobody.</summary>
    public int LeagueSize
    {
        get => _competitorElements.Length > 0 ? _competitorElements[0].LeagueSize : int.MaxValue;
        set
        {
            foreach (var row in _competitorElements)
            {
                row.LeagueSize = value;
            }
        }
    }

    public LeaderboardCompetitorElement? PlayerElement => _playerElement;

    public float ReorderingTime => _reorderingTime;

    public int ProgressAmount => _progressAmount;

    public int PlayerNewPosition => _playerNewPosition;

    public int PlayerArrayPosition => _playerArrayPosition;

    /// <summary>How far the rows scroll for the whole climb, beyond the extra pitch of the rows the player overtakes.</summary>
    public float MovementAmount => _competitorElements.Length == 0 ? 0f : _progressAmount * LoopHeight / _competitorElements.Length;

    public bool IsPlaying => _climb is { IsActive: true };

    /// <summary>Lays the rows out around the player's current rank for a climb of <paramref name="progressAmount"/> places over <paramref name="movementTime"/> seconds.</summary>
    public void UpdateProgress(int playerCurrentPosition, float movementTime, int progressAmount)
    {
        _progressAmount = progressAmount;
        _reorderingTime = movementTime;
        _playerNewPosition = playerCurrentPosition - progressAmount;
        _playerArrayPosition = Math.Clamp(_playerNewPosition, 2, 3) - 1;
        _playerElement = null;
        for (var j = 0; j < _competitorElements.Length; j++)
        {
            var row = _competitorElements[j];
            var isPlayer = j == _playerArrayPosition;
            if (isPlayer)
            {
                _playerElement = row;

                // Drawn above the others, which scroll behind it.
                row.Transform.SetAsLastSibling();
            }

            row.SetIsPlayer(isPlayer);
            row.SetOuterFrame(_playerNewPosition == 1);
            row.SetData(GetName(isPlayer), playerCurrentPosition + j - _playerArrayPosition, GetFlag(isPlayer));
        }
    }

    /// <summary>
    /// Plays the climb: the player's row grows in 0.5 s, counts its rank while the others scroll for the climb's
    /// time, then shrinks back in 0.5 s; <see cref="OrderingCompleted"/> and then <paramref name="onSequenceCompleted"/>.
    /// </summary>
    public void ReorderCompetitors(Action? onSequenceCompleted)
    {
        _climb?.Kill();
        var player = _playerElement;
        if (player == null)
        {
            OrderingCompleted?.Invoke();
            onSequenceCompleted?.Invoke();
            return;
        }

        _climb = TweenEngine.Sequence();
        _climb.Append(player.Transform.TweenScale(Vector3.One * CompetitorElementScaleAmount, CompetitorElementScaleTime)
            .SetEase(Ease.Linear)
            .OnComplete(StartCompetitorsMoving));
        _climb.Append(player.Transform.TweenScale(Vector3.One, CompetitorElementScaleTime)
            .SetEase(Ease.Linear)
            .SetDelay(_reorderingTime)
            .OnComplete(FinishOrdering));
        _climb.OnComplete(() =>
        {
            _climb = null;
            onSequenceCompleted?.Invoke();
        });
    }

    /// <summary>Stops a climb under way (no callbacks) and puts every row back to its initial position.</summary>
    public void Reset()
    {
        _climb?.Kill();
        _climb = null;
        foreach (var row in _competitorElements)
        {
            row.Reset();
        }
    }

    /// <summary>1 when the row at <paramref name="index"/> is overtaken within the visible loop (it travels one pitch further and drops one rank), else 0.</summary>
    public int GetCompetitorCycleMarginToPlayer(int index)
    {
        var count = _competitorElements.Length;
        var distance = _playerArrayPosition - index;
        if (distance < 0)
        {
            distance += count;
        }

        var remainder = count == 0 ? 0 : _progressAmount % count;
        return distance <= remainder ? 1 : 0;
    }

    protected override void OnDestroy()
    {
        _climb?.Kill();
        Unsubscribe();
    }

    private void StartCompetitorsMoving()
    {
        var player = _playerElement!;
        player.UpdatePosition(_playerNewPosition, _reorderingTime);
        var movement = MovementAmount;
        for (var j = 0; j < _competitorElements.Length; j++)
        {
            var row = _competitorElements[j];
            if (row == player)
            {
                continue;
            }

            var margin = GetCompetitorCycleMarginToPlayer(j);
            row.UpdatePosition(row.Position + margin, 0f);
            row.StartMoving((margin * OneUnitMovementAmount) + movement, _reorderingTime, -BottomToTopTransferringGap, BottomToTopTransferringGap);
        }
    }

    private void FinishOrdering()
    {
        OrderingCompleted?.Invoke();
        _playerElement?.SetElementMask(true);
    }

    private void OnCompetitorElementSentToTop(LeaderboardCompetitorElement row) =>
        row.SetData(GetName(row.IsPlayer), row.Position - _competitorElements.Length, GetFlag(row.IsPlayer));

    private string GetName(bool isPlayer) => Database?.GetName(isPlayer) ?? (isPlayer ? LeaderboardDatabase.PlayerName : string.Empty);

    private FlagPicture? GetFlag(bool isPlayer) => Database?.GetFlag(isPlayer);

    private void Subscribe()
    {
        foreach (var row in _competitorElements)
        {
            row.SentToTop += OnCompetitorElementSentToTop;
        }
    }

    private void Unsubscribe()
    {
        foreach (var row in _competitorElements)
        {
            row.SentToTop -= OnCompetitorElementSentToTop;
        }
    }
}
