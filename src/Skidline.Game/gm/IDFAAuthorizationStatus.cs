namespace Skidline.Game.Gm;

/// <summary>The user's answer to the platform's tracking prompt; <see cref="NotNecessary"/> where no prompt exists.</summary>
public enum IDFAAuthorizationStatus
{
    NotNecessary = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
