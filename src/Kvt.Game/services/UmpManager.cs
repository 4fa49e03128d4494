using Kvt.Game.Core;

namespace Kvt.Game.Services;

/// <summary>
/// The advertising-consent step. It answers once per process: whether ads may run and whether consent rules
/// apply to this player. On this platform no consent form is required, so the answer is (true, outside the
/// consent region) at once.
/// </summary>
public sealed class UmpManager : Singleton<UmpManager>
{
    private bool _answered;
    private bool _result;
    private Action<bool>? _callback;

    /// <summary>Consent rules apply to this player.</summary>
    public bool isEU { get; private set; }

    /// <summary>
    /// Asks for the consent answer. The answer is decided once per run; a later ask in the same run (the game
    /// restarting at its logo after a sign-out) gets that same answer at once, without asking again.
    /// </summary>
    public void ShowPrivacyOptions(Action<bool> callback)
    {
        if (_answered)
        {
            callback(_result);
            return;
        }
        _callback = callback;
        Answer(true, false);
    }

    /// <summary>The purpose-consent text of the device (one "1" or "0" per purpose); empty where none is kept.</summary>
    public void GetTcfString(Action<string> callback) => callback(string.Empty);

    private void Answer(bool result, bool eu)
    {
        if (_answered)
        {
            return;
        }
        _answered = true;
        _result = result;
        isEU = eu;
        var cb = _callback;
        _callback = null;
        cb?.Invoke(result);
    }
}
