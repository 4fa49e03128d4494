namespace Kvt.Game.Platform.Services;

/// <summary>Why an account request failed, so a screen can say so.</summary>
public enum AccountFailure
{
    /// <summary>It did not fail.</summary>
    None = 0,

    /// <summary>Registering: another account has that name.</summary>
    NameTaken,

    /// <summary>Signing in: the name is unknown or the password is wrong (the service does not say which).</summary>
    WrongPassword,

    /// <summary>No answer: no network, the service down, or no usable answer in time.</summary>
    NoConnection,

    /// <summary>Too many failed attempts; try again after <see cref="AccountResult.RetryAfterSeconds"/>.</summary>
    RateLimited,

    /// <summary>The name or the password does not have the accepted form.</summary>
    BadInput,

    /// <summary>Renewing or signing out: this device holds no account, or its key is no longer accepted.</summary>
    NotSignedIn,

    /// <summary>The service answered with an error of its own.</summary>
    ServiceError,
}
