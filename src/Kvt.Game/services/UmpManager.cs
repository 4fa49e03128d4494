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
    private Action<bool>? _callback;

    /// <summary>Consent rules apply to this player.</summary>
    public bool isEU { get; private set; }

    /// <summary>Asks for the consent answer; the callback gets it once (later asks in the same run get nothing).</summary>
    public void ShowPrivacyOptions(Action<bool> callback)
    {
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
        isEU = eu;
        var cb = _callback;
        _callback = null;
        cb?.Invoke(result);
    }
}
