using System.Globalization;
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Foundation;
using Skidline.Engine.Timing;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>
/// One row of the league table: rank ("#" and the number), flag and name over a background, and for the player
/// an outer frame. It counts its rank (the player's row), scrolls down at constant speed and wraps from the
/// bottom to the top, raising <see cref="SentToTop"/> each time. Ranks outside 1 … <see cref="LeagueSize"/> stand
/// for nobody: the row keeps its place in the loop but shows nothing.
/// </summary>
public sealed class LeaderboardCompetitorElement : Component
{
    private RectTransform _selfRectTransform = null!;
    private Vector2 _initialAnchorPosition;
    private bool _isMoving;
    private float _lowerBoundYAxisPosition;
    private float _upperBoundYAxisPosition;
    private float _moveSpeed;
    private float _targetedMoveTime;
    private float _totalMoveTime;
    private int _shownPosition = int.MinValue;
    private Tween? _positionTween;
    private int _countedFrom;
    private bool _isFollowing;

    static LeaderboardCompetitorElement() => StaticState.Register(() => PlaceClimbed = null);

    public event Action<LeaderboardCompetitorElement>? SentToTop;

    /// <summary>The player's counting rank passed another place; the argument is the places climbed so far in this count (1, 2, …).</summary>
    public static event Action<int>? PlaceClimbed;

    public Label? PlayerNameText { get; set; }

    public Label? PlayerPositionText { get; set; }

    public Image? Background { get; set; }

    public Image? OuterFrame { get; set; }

    public FlagImage? CountryFlag { get; set; }

    /// <summary>Everything the row shows; hidden while the row stands for a rank that nobody holds.</summary>
    public GameObject? Content { get; set; }

    /// <summary>The outer frame of the player's row at rank 1.</summary>
    public Color OuterFrameForFirstPosition { get; set; } = Color.FromBytes(255, 200, 40);

    /// <summary>The outer frame of the player's row at any other rank.</summary>
    public Color OuterFrameForNonFirstPosition { get; set; } = Color.White;

    public Color CompetitorBackground { get; set; } = Color.FromBytes(52, 58, 86);

    public Color PlayerBackground { get; set; } = Color.FromBytes(255, 138, 31);

    /// <summary>The highest rank that a competitor holds; rows ranked beyond it show nothing.</summary>
    public int LeagueSize { get; set; } = int.MaxValue;

    /// <summary>The rank the row stands for.</summary>
    public int Position { get; private set; }

    public bool IsPlayer { get; private set; }

    public bool IsMoving => _isMoving || _isFollowing;

    public Vector2 InitialAnchorPosition => _initialAnchorPosition;

    public RectTransform RectTransform => _selfRectTransform;

    public void SetData(string competitorName, int competitorPosition, FlagPicture? competitorFlag)
    {
        Position = competitorPosition;
        if (PlayerNameText != null)
        {
            PlayerNameText.Text = competitorName ?? string.Empty;
        }

        if (CountryFlag != null)
        {
            CountryFlag.Flag = competitorFlag;
        }

        ShowPosition(competitorPosition);
    }

    /// <summary>
    /// The player's row counts its rank to <paramref name="newPosition"/> over <paramref name="duration"/>
    /// seconds, linear, rewriting the rank text at every step; any other row takes the rank at once and keeps
    /// its text until its scroll ends.
    /// </summary>
    public void UpdatePosition(int newPosition, float duration)
    {
        _positionTween?.Kill();
        _positionTween = null;
        if (!IsPlayer)
        {
            Position = newPosition;
            return;
        }

        if (!(duration > 0f))
        {
            Position = newPosition;
            ShowPosition(newPosition);
            return;
        }

        _countedFrom = Position;
        _positionTween = TweenEngine.To(() => Position, SetCountedPosition, newPosition, duration)
            .SetEase(Ease.Linear)
            .SetTarget(this);
    }

    /// <summary>Scrolls down by <paramref name="moveAmount"/> over <paramref name="duration"/> seconds, wrapping from the lower bound to the upper one.</summary>
    public void StartMoving(float moveAmount, float duration, float lowerBoundYAxisPosition, float upperBoundYAxisPosition)
    {
        _lowerBoundYAxisPosition = lowerBoundYAxisPosition;
        _upperBoundYAxisPosition = upperBoundYAxisPosition;
        _totalMoveTime = 0f;
        if (!(duration > 0f))
        {
            MoveDown(moveAmount);
            _isMoving = false;
            return;
        }

        _moveSpeed = moveAmount / duration;
        _targetedMoveTime = duration;
        _isMoving = true;
    }

    /// <summary>The table's frame places the row itself while it scrolls (<see cref="FollowTo"/>) instead of the row's own constant-speed scroll.</summary>
    public void BeginFollowing()
    {
        _isMoving = false;
        _isFollowing = true;
    }

    /// <summary>Puts the row at <paramref name="y"/>; a row that came round from the bottom to the top raises <see cref="SentToTop"/>.</summary>
    public void FollowTo(float y, bool sentToTop)
    {
        _selfRectTransform.AnchoredPosition = new Vector2(0f, y);
        if (sentToTop)
        {
            SentToTop?.Invoke(this);
        }
    }

    /// <summary>A competitor row shows <paramref name="rank"/> at once, text and all.</summary>
    public void ShowRank(int rank)
    {
        Position = rank;
        ShowPosition(rank);
    }

    /// <summary>The frame's scroll ended: the row is clipped by the mask again and shows its rank.</summary>
    public void EndFollowing()
    {
        if (!_isFollowing)
        {
            return;
        }

        _isFollowing = false;
        SetElementMask(true);
        ShowPosition(Position);
    }

    /// <summary>The player's row shows a counted rank, reporting each place passed since <paramref name="countedFrom"/>.</summary>
    public void ShowCountedRank(int value, int countedFrom)
    {
        var passed = value < Position;
        Position = value;
        ShowPosition(value);
        if (passed)
        {
            PlaceClimbed?.Invoke(countedFrom - value);
        }
    }

    /// <summary>Lets the table's mask clip the background and the outer frame (true) or draws them whole (false).</summary>
    public void SetElementMask(bool isOpen)
    {
        if (Background != null)
        {
            Background.Maskable = isOpen;
        }

        if (OuterFrame != null)
        {
            OuterFrame.Maskable = isOpen;
        }
    }

    public void SetIsPlayer(bool isPlayer)
    {
        SetElementMask(!isPlayer);
        IsPlayer = isPlayer;
        if (Background != null)
        {
            Background.Color = isPlayer ? PlayerBackground : CompetitorBackground;
        }

        if (PlayerNameText != null)
        {
            PlayerNameText.Bold = isPlayer;
        }
    }

    /// <summary>Competitor rows have no outer frame; the player's row has the rank-1 frame or the other one.</summary>
    public void SetOuterFrame(bool isFirstPosition)
    {
        if (OuterFrame == null)
        {
            return;
        }

        OuterFrame.GameObject.SetActive(IsPlayer);
        OuterFrame.Color = isFirstPosition ? OuterFrameForFirstPosition : OuterFrameForNonFirstPosition;
    }

    /// <summary>Back to the place the row was created at, not scrolling, not counting, at its normal size.</summary>
    public void Reset()
    {
        _positionTween?.Kill();
        _positionTween = null;
        _isMoving = false;
        _isFollowing = false;
        _totalMoveTime = 0f;
        _selfRectTransform.LocalScale = Vector3.One;
        _selfRectTransform.AnchoredPosition = _initialAnchorPosition;
    }

    protected override void Awake()
    {
        _selfRectTransform = Transform as RectTransform
            ?? throw new InvalidOperationException($"A leaderboard row needs an interface object ('{Name}' was not made with Ui.Create).");
        _initialAnchorPosition = _selfRectTransform.AnchoredPosition;
    }

    protected override void Update()
    {
        if (!_isMoving)
        {
            return;
        }

        if (_targetedMoveTime > _totalMoveTime)
        {
            var delta = Time.DeltaTime;
            _totalMoveTime += delta;

            // The last step stops at the targeted time, so the whole scroll covers exactly the asked distance.
            var step = delta - MathF.Max(0f, _totalMoveTime - _targetedMoveTime);
            MoveDown(step * _moveSpeed);
            return;
        }

        _totalMoveTime = 0f;
        _isMoving = false;
        SetElementMask(true);
        ShowPosition(Position);
    }

    private void MoveDown(float distance)
    {
        var y = _selfRectTransform.AnchoredPosition.Y - distance;
        var wraps = 0;
        if (_upperBoundYAxisPosition > _lowerBoundYAxisPosition)
        {
            // A long frame can carry a fast row past the bottom more than once; each pass is one wrap.
            while (y <= _lowerBoundYAxisPosition)
            {
                y = _upperBoundYAxisPosition - (_lowerBoundYAxisPosition - y);
                wraps++;
            }
        }

        _selfRectTransform.AnchoredPosition = new Vector2(0f, y);
        for (var i = 0; i < wraps; i++)
        {
            SentToTop?.Invoke(this);
        }
    }

    private void SetCountedPosition(int value) => ShowCountedRank(value, _countedFrom);

    private void ShowPosition(int position)
    {
        Content?.SetActive(position >= 1 && position <= LeagueSize);
        if (position == _shownPosition || PlayerPositionText == null)
        {
            return;
        }

        _shownPosition = position;
        PlayerPositionText.Text = "#" + position.ToString(CultureInfo.InvariantCulture);
    }
}
