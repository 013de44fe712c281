/*
 * Registers two overlays with a navigation root and lays out the card of each. Build passes
 * AddOverlay a content type, the overlay component, a card size and a callback; the callbacks
 * fetch the component back from the card, create its texts and buttons, and store them in the
 * component's properties. Only layout and fixed captions are decided here; reacting to the buttons
 * is left to the overlay classes.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.UI;
using Skidline.Game.Navigation;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>The tracking-authorization question and the consent notice, as overlays of a <see cref="NavigationRoot"/>.</summary>
public static class ConsentScreens
{
    public const string PrivacyUrl = "https://skidline.example/privacy";
    public const string TermsUrl = "https://skidline.example/terms";

    /// <summary>The consent notice's text: two links, drawn in the link colour.</summary>
    public static readonly string ConsentText =
        "We use your data to show you ads and to make the game better. Read our " + Link(PrivacyUrl, "Privacy Policy") +
        " and our " + Link(TermsUrl, "Terms of Use") + ".";

    private static readonly Color Allow = Color.FromBytes(2, 206, 85);
    private static readonly Color Glow = Color.FromBytes(150, 240, 180);

    public static void Build(NavigationRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddOverlay(CommonContentTypes.IDFAAuthorizationOverlay, new IDFAAuthorizationOverlay(), new Vector2(UiStyle.CardWidth, 1160f), BuildAuthorization);
        root.AddOverlay(ConsentOverlay.ContentTypeName, new ConsentOverlay(), new Vector2(UiStyle.CardWidth, 900f), BuildConsent);
    }

    private static void BuildAuthorization(RectTransform card)
    {
        // Relies on the overlay component already being on the card when this callback runs;
        // BuildConsent does the same.
        var overlay = card.GameObject.GetComponent<IDFAAuthorizationOverlay>()!;
        BuildBadge(card);
        // Header and description start empty, and are handed to the overlay without any wording.
        overlay.HeaderText = UiKit.Text("Header", card, string.Empty, 70f, 330f, 260f, title: true);
        overlay.DescriptionText = UiKit.Text("Description", card, string.Empty, UiStyle.BodySize, 610f, 130f, color: UiStyle.SubtleText);

        // The glow sits under the allow button, a little larger, so its pulse rings the button.
        var glow = Ui.Create("Glow", card);
        // Pivoted at its centre, so scaling spreads evenly. It is 30 wider than the 640 button on
        // either side and 25 taller above and below. The height of 310 is a fixed number, so move
        // it whenever the button's 235 or the shared button height changes.
        glow.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 310f), new Vector2(700f, UiStyle.ButtonHeight + 50f));
        // A corner radius of half the height gives fully round ends, and leaving out raycasts lets
        // presses reach the button.
        overlay.GlowImage = glow.GameObject.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = (UiStyle.ButtonHeight + 50f) / 2f,
            Color = Glow,
            RaycastTarget = false,
        });
        overlay.AllowButton = UiKit.Button("Allow button", card, new ZepButton(), "ALLOW", 235f, 640f);
        // Replaces the colour the kit gave the button, so it has to come after the button is
        // created.
        overlay.AllowButton.GetComponent<Image>()!.Color = Allow;
        overlay.LaterButton = UiKit.Button("Later button", card, new ZepButton(), "LATER", UiStyle.Padding, 420f, primary: false);
    }

    /// <summary>A round badge with a target: what the question is about, at a glance.</summary>
    private static void BuildBadge(RectTransform card)
    {
        var badge = Ui.Create("Badge", card);
        badge.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(220f, 220f));
        badge.GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = UiStyle.Accent, RaycastTarget = false });
        // These are filled discs, so they must go from large to small: each covers the middle of
        // the last and leaves a band, such as (150 - 110) / 2 = 20 of white. In another order the
        // larger ones would hide the smaller.
        Ring(badge, 150f, Color.White);
        Ring(badge, 110f, UiStyle.Accent);
        Ring(badge, 66f, Color.White);
        Ring(badge, 30f, UiStyle.Accent);
    }

    private static void Ring(RectTransform parent, float diameter, Color color) =>
        Ui.Create("Ring", parent, Vector2.Zero, new Vector2(diameter, diameter)).GameObject.AddComponent(new Image { Shape = ImageShape.Circle, Color = color, RaycastTarget = false });

    private static void BuildConsent(RectTransform card)
    {
        var overlay = card.GameObject.GetComponent<ConsentOverlay>()!;
        UiKit.Text("Title", card, "YOUR PRIVACY", UiStyle.TitleSize, 70f, 110f, title: true);
        overlay.LinkText = UiKit.Text("Text", card, ConsentText, UiStyle.BodySize, 220f, 400f, color: UiStyle.SubtleText);
        overlay.OkButton = UiKit.Button("OK button", card, new ZepButton(), "OK", UiStyle.Padding, 420f);

        // The OK button closes the notice the way every overlay's close button does.
        overlay.CloseButton = overlay.OkButton;
    }

    /// <summary>
    /// Both values go into the markup as they are, so the url must not contain a double quote, nor
    /// the caption an angle bracket.
    /// </summary>
    private static string Link(string url, string caption) =>
        "<link=\"" + url + "\"><color=#6EBEFF>" + caption + "</color></link>";
}
