using Skidline.Engine;
using Skidline.Engine.UI;

namespace Skidline.Game.UI.Leaderboard;

/// <summary>One league badge: a coloured cup once reached, framed on a background while current, a grey cup while locked.</summary>
public sealed class LeaderboardLeagueIndicatorElement : Component
{
    public Image? Background { get; set; }

    public Image? OuterFrame { get; set; }

    public Image? DisabledCupImage { get; set; }

    public Image? EnabledCupImage { get; set; }

    /// <summary>The league the badge stands for; for people reading the scene, not for the code.</summary>
    public string LeagueName { get; set; } = string.Empty;

    public LeagueIndicatorState State { get; private set; }

    public void SetState(LeagueIndicatorState state)
    {
        State = state;
        Show(Background, false);
        Show(OuterFrame, false);
        Show(DisabledCupImage, false);
        Show(EnabledCupImage, false);
        switch (state)
        {
            case LeagueIndicatorState.Passed:
                Show(EnabledCupImage, true);
                break;
            case LeagueIndicatorState.Current:
                Show(Background, true);
                Show(EnabledCupImage, true);
                Show(OuterFrame, true);
                break;
            default:
                Show(DisabledCupImage, true);
                break;
        }
    }

    private static void Show(Image? image, bool visible) => image?.GameObject.SetActive(visible);
}
