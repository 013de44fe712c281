using Skidline.Engine;
using Skidline.Game.Flow;
using Skidline.Game.Foundation;
using Skidline.Game.Sounds;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>
/// Opens one screen of the interface by name at start, for looking at it in the window (the desktop's
/// <c>--screen</c> option) before the game flow that opens it is in place. A preview is silent unless it asks for sound.
/// </summary>
public static class ScreenPreview
{
    public const string InGame = "in-game";
    public const string SuccessWord = "success-word";
    public const string GameOver = "game-over";
    public const string GameOverLost = "game-over-lost";
    public const string GameOverAds = "game-over-ads";
    public const string GameOverClaim = "game-over-claim";
    public const string GameOverEmoji = "game-over-emoji";
    public const string GameOverEmojiLost = "game-over-emoji-lost";
    public const string TrackingQuestion = "tracking";
    public const string Consent = "consent";
    public const string Settings = "settings";
    public const string Console = "debug-console";

    /// <summary>The amount the game-over previews grant.</summary>
    public const int EarnedCoin = 150;

    /// <summary>Seconds after the game-over panel opens when the claim preview presses claim (after the pop-in).</summary>
    public const float ClaimAfter = 1f;

    /// <summary>Seconds after start when the success-word preview shoots its word.</summary>
    public const float WordAfter = 0.3f;

    public static IReadOnlyList<string> Names { get; } = [InGame, SuccessWord, GameOver, GameOverLost, GameOverAds, GameOverClaim, GameOverEmoji, GameOverEmojiLost, TrackingQuestion, Consent, Settings, Console];

    public static bool IsKnown(string? name) => name != null && Names.Contains(name);

    /// <summary>Opens <paramref name="name"/> once the first panel is up; silent unless <paramref name="withSound"/>.</summary>
    public static void Show(NavigationRoot root, string name, bool withSound = false)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!IsKnown(name))
        {
            throw new ArgumentException("Unknown screen '" + name + "'; known: " + string.Join(", ", Names) + ".", nameof(name));
        }

        if (root.Canvas.GameObject.GetComponent<SilenceKeeper>() is { } silence)
        {
            silence.SilentPreview = !withSound;
        }

        root.Canvas.GameObject.AddComponent(new Opener { Root = root, ScreenName = name });
    }

    /// <summary>Opens the screen before the first frame (the interface alone opens no panel of its own).</summary>
    private sealed class Opener : Component
    {
        public NavigationRoot? Root { get; init; }

        public string ScreenName { get; init; } = InGame;

        protected override void Start()
        {
            if (Root == null)
            {
                return;
            }

            switch (ScreenName)
            {
                case InGame:
                    Root.Panels.Open(GameContentTypes.InGamePanel);
                    break;
                case SuccessWord:
                    Root.Panels.Open(GameContentTypes.InGamePanel);
                    CoroutineController.DoAfterGivenTime(WordAfter, () => InterfaceScreens.ShootSuccessWord());
                    break;
                case GameOver:
                case GameOverClaim:
                case GameOverEmoji:
                    OpenGameOver(isSuccess: true, ads: false);
                    break;
                case GameOverLost:
                case GameOverEmojiLost:
                    OpenGameOver(isSuccess: false, ads: false);
                    break;
                case GameOverAds:
                    OpenGameOver(isSuccess: true, ads: true);
                    break;
                case TrackingQuestion:
                    Root.Panels.Open(GameContentTypes.InGamePanel);
                    Root.Overlays.Open(new IDFAAuthorizationOverlayParams(true, true, Navigation.CommonContentTypes.IDFAAuthorizationOverlay));
                    break;
                case Consent:
                    Root.Panels.Open(GameContentTypes.InGamePanel);
                    Root.Overlays.Open(UI.ConsentOverlay.ContentTypeName);
                    break;
                case Settings:
                    Root.Panels.Open(GameContentTypes.InGamePanel);
                    Root.Popups.Open(InterfaceScreens.SettingsPopup);
                    break;
                case Console:
                    Root.Panels.Open(GameContentTypes.InGamePanel);
                    Root.DebugConsole?.Console?.Open();
                    break;
            }
        }

        private void OpenGameOver(bool isSuccess, bool ads)
        {
            if (Root!.Panels.Definitions.GetValueOrDefault(GameContentTypes.GameOverPanel) is not GameOverPanel panel)
            {
                return;
            }

            panel.AdsAvailable |= ads;
            panel.IsLeaderboardActive &= ScreenName is not (GameOverEmoji or GameOverEmojiLost);
            var parameters = new GameOverPanelParams(isSuccess, EarnedCoin, null);
            if (ScreenName == GameOverClaim)
            {
                CoroutineController.DoAfterGivenTime(ClaimAfter, () => panel.OnClaimButtonClicked());
            }

            Root.Panels.ChangePanel(parameters);
        }
    }
}
