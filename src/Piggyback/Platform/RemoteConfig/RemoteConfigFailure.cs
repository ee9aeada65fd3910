namespace Piggyback.Platform.RemoteConfig;

/// <summary>Why a fetch of the remote configuration brought nothing usable.</summary>
public enum RemoteConfigFailure
{
    Unreachable,
    TimedOut,
    HttpError,
    TooLarge,
    InvalidJson,
    NotText,
    Unreadable,
    BadRedirect,

    /// <summary>Anything else that went wrong in one fetch.</summary>
    Failed,
}
