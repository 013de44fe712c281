/*
 * Asks the player the game's own question before the system's tracking prompt and passes the
 * outcome to the SDK controller. Open stores the parameters, counts the opening, subscribes to the
 * controller's status event and wires the two buttons. Allow requests authorization and leaves the
 * overlay up until the status event closes it, while Later closes it directly and then runs the
 * controller's callback. Both report the decision first, through a call deferred until the SDK is
 * initialized. Close undoes the event subscription and the glow's endless tween.
 */
using System.Globalization;
using Skidline.Engine;
using Skidline.Engine.Storage;
using Skidline.Engine.Tweens;
using Skidline.Engine.UI;
using Skidline.Game.Analytics;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>
/// The game's own question before the system's tracking prompt: allow hands over to the SDK's prompt and waits
/// for its answer, later closes at once. Every opening is counted for good, and every decision is reported to
/// analytics and attribution once the SDK is initialized.
/// </summary>
public class IDFAAuthorizationOverlay : OverlayView
{
    public const string EventName = "ATTCustomOverlay";
    public const string HeaderKey = "idfaAuthorizationHeader";
    public const string DescriptionKey = "idfaAuthorizationDesc";
    public const string DefaultHeader = "<b><color=#02CE55>Allow now</color></b>, so you will not be distracted by random ads later!";
    public const string DefaultDescription = "97% of users want to see tailored ads.";
    public const float GlowDuration = 0.6f;

    /// <summary>The name the attribution report's log line carries.</summary>
    public const string AttributionName = "Attribution";

    /// <summary>
    /// The placeholders are positional, so their order must match the arguments in SendDecision. A
    /// Later press on the third opening, at start and not initial, ends with "Result: Later",
    /// "AtStart: True", "IsInitial: False", "ShowCount: 3".
    /// </summary>
    private const string ReportFormat = "ATTCustomOverlay event Reported!\nAbTestId: {0}\nAbTestGroup: {1}\nResult: {2}\nAtStart: {3}\nIsInitial: {4}\nShowCount: {5}";

    private static readonly ZepLog Log = new("IDFAAuthorizationOverlay", DebugLevels.Debug);

    /// <summary>
    /// The stored count lives under this key; changing it would restart the count at 0 on existing
    /// installations.
    /// </summary>
    private readonly string _totalShowCountKey = "attOverlayTotalShowCountKey";
    /// <summary>
    /// The handlers are kept as fields so that each removal and addition uses the same delegate.
    /// </summary>
    private readonly Action _laterClicked;
    private readonly Action _allowClicked;
    private readonly Action<IDFAAuthorizationStatus> _onAuthorizationStatusChanged;
    private readonly RemoteString _headerString;
    private readonly RemoteString _descriptionString;
    private Image? _glowImage;
    private IDFAAuthorizationOverlayParams? _params;
    private Tween? _glowTween;
    /// <summary>
    /// Captured when GlowImage is set, not when the pulse starts, so a half-faded colour is never
    /// taken as the base.
    /// </summary>
    private Color _initialGlowColor = Color.White;

    public IDFAAuthorizationOverlay()
    {
        _laterClicked = LaterClicked;
        _allowClicked = AllowClicked;
        _onAuthorizationStatusChanged = OnAuthorizationStatusChanged;
        _headerString = new RemoteString(HeaderKey, DefaultHeader);
        _descriptionString = new RemoteString(DescriptionKey, DefaultDescription);
    }

    public Label? HeaderText { get; set; }

    public Label? DescriptionText { get; set; }

    public Button? LaterButton { get; set; }

    public Button? AllowButton { get; set; }

    /// <summary>The pulsing glow behind the allow button; its colour when set is the one the pulse returns to.</summary>
    public Image? GlowImage
    {
        get => _glowImage;
        set
        {
            _glowImage = value;
            _initialGlowColor = value?.Color ?? Color.White;
        }
    }

    /// <summary>How many times the overlay has opened on this installation.</summary>
    public int TotalShowCount
    {
        get => Preferences.GetInt(_totalShowCountKey, 0);
        private set => Preferences.SetInt(_totalShowCountKey, value);
    }

    /// <summary>
    /// Unsubscribing matters because the status event belongs to the controller, not to this
    /// overlay, and would otherwise keep calling it after closing.
    /// </summary>
    public override void Close()
    {
        ZepGmIDFAController.AuthorizationStatusChanged -= _onAuthorizationStatusChanged;
        base.Close();
        _glowTween?.Kill();
        _glowTween = null;
        ResetGlow();
    }

    public override void Open(OverlayParams overlayParams)
    {
        // Parameters of another type give null here, and both flags are then read as false.
        _params = overlayParams as IDFAAuthorizationOverlayParams;
        TotalShowCount++;
        // Saved at once, so the opening counts even if the game ends before a button is pressed.
        Preferences.Save();

        // An opening over an open overlay would otherwise subscribe twice.
        ZepGmIDFAController.AuthorizationStatusChanged -= _onAuthorizationStatusChanged;
        ZepGmIDFAController.AuthorizationStatusChanged += _onAuthorizationStatusChanged;
        base.Open(overlayParams);
        ListenTo(LaterButton, _laterClicked);
        ListenTo(AllowButton, _allowClicked);
        if (HeaderText != null)
        {
            HeaderText.Text = _headerString;
        }

        if (DescriptionText != null)
        {
            DescriptionText.Text = _descriptionString;
        }

        _glowTween?.Kill();
        // Fades to transparent in 0.6 seconds and back in another 0.6, and repeats until killed,
        // since −1 loops never complete. Without a glow image the tween stays null.
        _glowTween = GlowImage?.TweenColor(_initialGlowColor.WithAlpha(0f), GlowDuration).SetLoops(-1, LoopType.Yoyo);
    }

    public void AllowClicked()
    {
        _glowTween?.Kill();
        _glowTween = null;
        ResetGlow();
        // Both buttons go dead while the answer is pending, so one opening cannot report two
        // decisions; the next Open enables them again.
        SetButtonsInteractable(false);
        ReportDecision("Allow");
        ZepGmIDFAController.RequestAuthorization(_params?.OpenedAtStart ?? false, _params?.IsInitial ?? false);
    }

    public void LaterClicked()
    {
        SetButtonsInteractable(false);
        ReportDecision("Later");
        CloseOverlay();
        // No authorization is requested on this path, so the controller's callback is run
        // directly, after the overlay has closed.
        ZepGmIDFAController.ExecuteCallback();
    }

    private static void ListenTo(Button? button, Action handler)
    {
        if (button == null)
        {
            return;
        }

        // Removing first keeps one subscription per button over repeated openings, as Close leaves
        // these handlers attached. Removing an absent handler does nothing.
        button.Clicked -= handler;
        button.Clicked += handler;
        button.Interactable = true;
    }

    /// <summary>
    /// Any status closes the overlay, whatever the answer was.
    /// </summary>
    private void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => CloseOverlay();

    private void SetButtonsInteractable(bool interactable)
    {
        if (LaterButton != null)
        {
            LaterButton.Interactable = interactable;
        }

        if (AllowButton != null)
        {
            AllowButton.Interactable = interactable;
        }
    }

    private void ResetGlow()
    {
        if (GlowImage != null)
        {
            // Restores full opacity whatever alpha the pulse had reached; the captured alpha is
            // not used.
            GlowImage.Color = _initialGlowColor.WithAlpha(1f);
        }
    }

    // The flags and the count are taken now, when the button is pressed; only the sending waits for the SDK.
    private void ReportDecision(string decision)
    {
        var atStart = _params?.OpenedAtStart ?? false;
        var isInitial = _params?.IsInitial ?? false;
        var count = TotalShowCount;
        ZepGm.DoAfterInitialized(() => SendDecision(decision, atStart, isInitial, count));
    }

    private static void SendDecision(string decision, bool atStart, bool isInitial, int count)
    {
        // The test values are read at sending time, unlike the captured flags and count, and
        // become 0 when there is no config.
        var abTestId = ZepGm.Config?.AbTestId ?? 0;
        var abTestGroup = ZepGm.Config?.AbTestGroup ?? 0;
        var atStartText = atStart ? bool.TrueString : bool.FalseString;
        var isInitialText = isInitial ? bool.TrueString : bool.FalseString;
        var text = string.Format(CultureInfo.InvariantCulture, ReportFormat, abTestId, abTestGroup, decision, atStartText, isInitialText, count);
        Log.Debug(text);
        ZepAnalyticsController.Report(EventName, null, new Dictionary<string, object?>
        {
            ["AbTestId"] = abTestId,
            ["AbTestGroup"] = abTestGroup,
            ["Result"] = decision,
            ["AtStart"] = atStartText,
            ["IsInitial"] = isInitialText,
            ["Count"] = count,
        });
        Log.Debug(AttributionName + " - " + text);
        // Attribution takes string values only, so the numbers are formatted with the invariant
        // culture, whereas analytics receives them as integers.
        ZepGMAppsFlyerController.Report(EventName, new Dictionary<string, string>
        {
            ["AbTestId"] = abTestId.ToString(CultureInfo.InvariantCulture),
            ["AbTestGroup"] = abTestGroup.ToString(CultureInfo.InvariantCulture),
            ["Result"] = decision,
            ["AtStart"] = atStartText,
            ["IsInitial"] = isInitialText,
            ["Count"] = count.ToString(CultureInfo.InvariantCulture),
        });
    }
}
