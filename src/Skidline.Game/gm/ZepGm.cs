using Skidline.Engine;

namespace Skidline.Game.Gm;

/// <summary>The game-manager SDK's facade.</summary>
public static class ZepGm
{
    static ZepGm() => StaticState.Register(() => StorePageUrl = null);

    /// <summary>The address of this app's store page; the SDK configuration sets it.</summary>
    public static string? StorePageUrl { get; set; }

    /// <summary>Opens the app's store page in the browser (an unset or non-web address is refused with a warning).</summary>
    public static void OpenStorePage() => Application.OpenUrl(StorePageUrl);
}
