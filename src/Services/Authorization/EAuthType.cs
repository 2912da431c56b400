namespace Tolvane.Services.Authorization;

/// <summary>The kind of account, or the kind of sign-in asked for.</summary>
public enum EAuthType
{
    /// <summary>No account: the type reported while nobody is signed in.</summary>
    None = 0,
    Guest = 1,
    GooglePlay = 2,
    GameCenter = 3,
    Google = 4,
    Facebook = 5,
    Twitter = 6,
    Yandex = 7,
    Odnoklassniki = 8,
    Vk = 9,

    /// <summary>The build's default social provider.</summary>
    Auto = 240,

    /// <summary>The build's default social provider, signed in to even when an account is already signed in.</summary>
    AutoForced = 241,
}
