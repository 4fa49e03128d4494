using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;

namespace Kvt.TestSupport;

/// <summary>
/// A player account a test drives: accounts by name in memory, the device's account in the protected store under
/// the same keys as the real kit (so erasing the store signs the device out), every answer on the next frame. With
/// <see cref="Offline"/> every request fails as unanswered; each renew is counted.
/// </summary>
public sealed class ScriptedPlatformAccountKit : IPlatformAccountKit
{
    private readonly Dictionary<string, (string Password, string UserId)> _accounts = new(StringComparer.OrdinalIgnoreCase);
    private int _tickets;
    private string? _ticket;

    public bool Offline { get; set; }

    public int Renews { get; private set; }

    public int SignOuts { get; private set; }

    public bool IsSignedIn => UserId is not null && Prefs.GetString(PrefsKeys.key_account_device_key, string.Empty).Length > 0;

    public string? UserId => Prefs.GetString(PrefsKeys.key_account_user_id, string.Empty) is { Length: > 0 } id ? id : null;

    public string? Ticket => IsSignedIn ? _ticket : null;

    /// <summary>An account that exists on the service already.</summary>
    public void AddAccount(string name, string password, string userId) => _accounts[name] = (password, userId);

    /// <summary>Signs the device in to an account without a request (a device that signed in on an earlier run).</summary>
    public void Remember(string userId)
    {
        Prefs.SetString(PrefsKeys.key_account_user_id, userId);
        Prefs.SetString(PrefsKeys.key_account_device_key, "device-key-" + userId);
    }

    public void Register(string name, string password, Action<AccountResult> done)
    {
        if (Fail(done))
        {
            return;
        }
        if (_accounts.ContainsKey(name))
        {
            Later(done, AccountResult.Failed(AccountFailure.NameTaken));
            return;
        }
        var id = $"{_accounts.Count + 1:x16}";
        _accounts[name] = (password, id);
        Accept(id);
        Later(done, AccountResult.Ok);
    }

    public void SignIn(string name, string password, Action<AccountResult> done)
    {
        if (Fail(done))
        {
            return;
        }
        if (!_accounts.TryGetValue(name, out var account) || account.Password != password)
        {
            Later(done, AccountResult.Failed(AccountFailure.WrongPassword));
            return;
        }
        Accept(account.UserId);
        Later(done, AccountResult.Ok);
    }

    public void Renew(Action<AccountResult> done)
    {
        Renews++;
        if (Fail(done))
        {
            return;
        }
        if (!IsSignedIn)
        {
            Later(done, AccountResult.Failed(AccountFailure.NotSignedIn));
            return;
        }
        _ticket = $"ticket-{UserId}-{++_tickets}";
        Later(done, AccountResult.Ok);
    }

    public void FreshTicket(Action<string?> done)
    {
        if (Ticket is { } ticket)
        {
            Engine.Current.Dispatcher.Post(() => done(ticket));
            return;
        }
        Renew(r => done(r.Success ? Ticket : null));
    }

    public void SignOut(Action<bool> done)
    {
        SignOuts++;
        var had = IsSignedIn;
        Prefs.DeleteKey(PrefsKeys.key_account_user_id);
        Prefs.DeleteKey(PrefsKeys.key_account_device_key);
        _ticket = null;
        var ok = had && !Offline;
        Engine.Current.Dispatcher.Post(() => done(ok));
    }

    private void Accept(string userId)
    {
        Remember(userId);
        _ticket = $"ticket-{userId}-{++_tickets}";
    }

    private bool Fail(Action<AccountResult> done)
    {
        if (!Offline)
        {
            return false;
        }
        Later(done, AccountResult.Failed(AccountFailure.NoConnection));
        return true;
    }

    private static void Later(Action<AccountResult> done, AccountResult result) => Engine.Current.Dispatcher.Post(() => done(result));
}
