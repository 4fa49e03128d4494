namespace Kvt.Game.Platform.Services;

/// <summary>
/// The platform's player account, which proves to the game server who the player is: a user id and a short-lived
/// signed ticket. A device that has signed in keeps the account's user id and a device key in the protected store,
/// so the player is signed in again silently at the next start (<see cref="Renew"/>). Every answer comes on the game
/// thread, exactly once.
/// </summary>
public interface IPlatformAccountKit
{
    /// <summary>This device holds an account (its user id and device key).</summary>
    bool IsSignedIn { get; }

    /// <summary>The account's user id; null when the device holds none.</summary>
    string? UserId { get; }

    /// <summary>The current ticket for <see cref="UserId"/> while it is still valid; null otherwise.</summary>
    string? Ticket { get; }

    /// <summary>Creates an account and signs this device in to it.</summary>
    void Register(string name, string password, Action<AccountResult> done);

    /// <summary>Signs this device in to an existing account.</summary>
    void SignIn(string name, string password, Action<AccountResult> done);

    /// <summary>Gets a fresh ticket with the stored device key; fails with <see cref="AccountFailure.NotSignedIn"/> when there is none or it was refused (it is then forgotten).</summary>
    void Renew(Action<AccountResult> done);

    /// <summary>
    /// A ticket good for at least a little while and not handed out before (the service takes each ticket once per
    /// thing it proves): the current one, or a renewed one; null when none can be had.
    /// </summary>
    void FreshTicket(Action<string?> done);

    /// <summary>Forgets the account on this device at once and asks the service to end the account's sessions (its device keys, tokens and tickets); done hears whether the service did.</summary>
    void SignOut(Action<bool> done);
}
