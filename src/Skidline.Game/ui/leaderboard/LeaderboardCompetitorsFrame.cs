using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// The five rows of the league table around the player, and the climb: the player's row stays in place, grows,
/// and counts its rank down while the competitor rows scroll down through a loop, re-entering at the top as new
/// competitors. The competitors scroll one pitch per place in step, each sliding behind the player's row as the
/// player overtakes it, so every other slot stays filled; at every frame the rows read consecutive ranks around the
/// player's counted rank and the rows on view never share a name.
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
    private readonly List<string> _shownNames = [];
    private float[] _startPlaces = [];
    private int[] _wraps = [];
    private int[] _newWraps = [];
    private float[] _places = [];
    private int[] _order = [];
    private bool _scrolling;
    private float _scrollTime;
    private int _scrollFrom;
    private float _playerY;
    private float _topPlace;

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
            var count = _competitorElements.Length;
            _startPlaces = new float[count];
            _wraps = new int[count];
            _newWraps = new int[count];
            _places = new float[count];
            _order = new int[count];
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
            row.SetData(GetName(row, isPlayer, j), playerCurrentPosition + j - _playerArrayPosition, GetFlag(isPlayer));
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
        _scrolling = false;
        foreach (var row in _competitorElements)
        {
            row.Reset();
        }
    }

    protected override void OnDestroy()
    {
        _climb?.Kill();
        Unsubscribe();
    }

    protected override void Update()
    {
        if (!_scrolling)
        {
            return;
        }

        _scrollTime += Time.DeltaTime;
        var done = !(_reorderingTime > 0f) || _scrollTime >= _reorderingTime;
        PlaceRows(done ? _progressAmount : _progressAmount * _scrollTime / _reorderingTime);
        if (done)
        {
            StopScrolling();
        }
    }

    /// <summary>
    /// Starts the competitors' scroll. Each row gets a place in a loop of the competitor rows alone, counted in
    /// pitches from the player's row (the nearest row above at +0.5, below at −0.5); the places fall by one per place
    /// climbed and wrap from the bottom of the loop to its top.
    /// </summary>
    private void StartCompetitorsMoving()
    {
        var player = _playerElement!;
        _playerY = player.RectTransform.AnchoredPosition.Y;
        _scrollFrom = player.Position;
        _topPlace = ((BottomToTopTransferringGap - _playerY) / OneUnitMovementAmount) - 0.5f;
        for (var j = 0; j < _competitorElements.Length; j++)
        {
            var row = _competitorElements[j];
            _wraps[j] = 0;
            if (row == player)
            {
                continue;
            }

            var pitches = (row.RectTransform.AnchoredPosition.Y - _playerY) / OneUnitMovementAmount;
            _startPlaces[j] = pitches > 0f ? pitches - 0.5f : pitches + 0.5f;
            row.BeginFollowing();
        }

        _scrollTime = 0f;
        _scrolling = true;
        if (!(_reorderingTime > 0f))
        {
            PlaceRows(_progressAmount);
            StopScrolling();
        }
    }

    /// <summary>Puts every competitor row where <paramref name="climbed"/> places of scroll take it, and gives every row its rank.</summary>
    private void PlaceRows(float climbed)
    {
        var player = _playerElement!;
        var loop = _competitorElements.Length - 1;
        var bottom = _topPlace - loop;
        var overtaken = 0;
        var ranked = 0;
        for (var j = 0; j < _competitorElements.Length; j++)
        {
            if (_competitorElements[j] == player)
            {
                continue;
            }

            var travelled = _startPlaces[j] - climbed;
            var wraps = travelled > bottom ? 0 : (int)MathF.Floor((bottom - travelled) / loop) + 1;
            _places[j] = travelled + (wraps * loop);
            _newWraps[j] = wraps - _wraps[j];
            _wraps[j] = wraps;
            overtaken += Overtakes(_startPlaces[j], travelled, loop);

            // Rows in order from the top: insertion by place, highest first.
            var at = ranked++;
            while (at > 0 && _places[_order[at - 1]] < _places[j])
            {
                _order[at] = _order[at - 1];
                at--;
            }

            _order[at] = j;
        }

        var rank = _scrollFrom - overtaken;
        player.ShowCountedRank(rank, _scrollFrom);
        var above = 0;
        for (var i = 0; i < ranked; i++)
        {
            above += _places[_order[i]] > 0f ? 1 : 0;
        }

        for (var i = 0; i < ranked; i++)
        {
            var j = _order[i];
            _competitorElements[j].ShowRank(i < above ? rank - above + i : rank + i - above + 1);
        }

        for (var i = 0; i < ranked; i++)
        {
            var j = _order[i];
            var place = _places[j];
            var pitches = place >= 0.5f ? place + 0.5f : place <= -0.5f ? place - 0.5f : 2f * place;
            var y = _playerY + (pitches * OneUnitMovementAmount);
            _competitorElements[j].FollowTo(y, false);

            // A long frame can carry a row round the loop more than once; each pass is one new competitor.
            for (var w = 0; w < _newWraps[j]; w++)
            {
                _competitorElements[j].FollowTo(y, true);
            }
        }
    }

    /// <summary>
    /// How many times a row has passed the player's row after scrolling from <paramref name="start"/> to
    /// <paramref name="travelled"/> (before wrapping): each pass is a place of 0, −loop, −2 loops … crossed from above.
    /// </summary>
    private static int Overtakes(float start, float travelled, int loop)
    {
        var passes = 0;
        for (var place = start > 0f ? 0f : -loop; place >= travelled; place -= loop)
        {
            passes++;
        }

        return passes;
    }

    private void StopScrolling()
    {
        _scrolling = false;
        foreach (var row in _competitorElements)
        {
            row.EndFollowing();
        }
    }

    private void FinishOrdering()
    {
        OrderingCompleted?.Invoke();
        _playerElement?.SetElementMask(true);
    }

    /// <summary>A row that came round to the top is a new competitor: a fresh name and flag, the rank it was given.</summary>
    private void OnCompetitorElementSentToTop(LeaderboardCompetitorElement row) =>
        row.SetData(GetName(row, row.IsPlayer, _competitorElements.Length), row.Position, GetFlag(row.IsPlayer));

    /// <summary>A name for <paramref name="row"/> that none of the first <paramref name="rowsNamed"/> other rows carries.</summary>
    private string GetName(LeaderboardCompetitorElement row, bool isPlayer, int rowsNamed)
    {
        if (Database == null)
        {
            return isPlayer ? LeaderboardDatabase.PlayerName : string.Empty;
        }

        _shownNames.Clear();
        for (var j = 0; j < rowsNamed; j++)
        {
            var other = _competitorElements[j];
            if (other != row && other.PlayerNameText != null)
            {
                _shownNames.Add(other.PlayerNameText.Text);
            }
        }

        return Database.GetName(isPlayer, _shownNames);
    }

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
