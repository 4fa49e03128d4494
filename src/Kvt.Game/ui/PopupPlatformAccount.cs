using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>
/// The desktop account's own screen ("Popup_PlatformAccount"): an account name and a password (shown masked), to
/// sign in to an existing account or register a new one at the game server's account service. What went wrong is
/// said on the screen itself: a bad name or password form, a taken name, a wrong password, too many attempts, no
/// connection. On success the screen closes and hands over to the sign-in.
/// </summary>
public sealed class PopupPlatformAccount : Behaviour
{
    public const int NameMin = 3;
    public const int NameMax = 24;
    public const int PasswordMin = 8;
    public const int PasswordMax = 128;

    public static readonly Color ErrorColour = Color.FromHex("#c0392b");

    public UiInputField? mInputName;
    public UiInputField? mInputPassword;
    public UiText? mText_Message;
    public Node? mBtnSignIn;
    public Node? mBtnRegister;
    public Action<bool>? mCallback;

    private bool _busy;

    private string Text(string key) => LocalizationManager.Of(Engine).LocalizingText(key);

    public void PopupSetting(Action<bool> callback)
    {
        mCallback = callback;
        _busy = false;
        if (mInputPassword is not null)
        {
            mInputPassword.Text = string.Empty;
        }
        Say(string.Empty);
    }

    /// <summary>The key of the message that refuses a name or a password by its form; null when both may be sent.</summary>
    public static string? CheckForm(string name, string password)
    {
        if (name.Length is < NameMin or > NameMax || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))
        {
            return TextKeys.AccountNameRule;
        }
        return password.Length is < PasswordMin or > PasswordMax ? TextKeys.AccountPasswordRule : null;
    }

    /// <summary>What the screen says after a failed request, in the given game's language.</summary>
    public static string FailureText(AccountResult result, LocalizationManager texts) => result.Failure switch
    {
        AccountFailure.NameTaken => texts.LocalizingText(TextKeys.AccountNameTaken),
        AccountFailure.WrongPassword or AccountFailure.NotSignedIn => texts.LocalizingText(TextKeys.AccountWrongPassword),
        AccountFailure.RateLimited => texts.LocalizingText(TextKeys.AccountTooManyAttempts).Replace("{0}", Math.Max(1, result.RetryAfterSeconds).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
        AccountFailure.NoConnection => texts.LocalizingText(TextKeys.AccountNoConnection),
        AccountFailure.BadInput => texts.LocalizingText(TextKeys.AccountNameRule),
        _ => texts.LocalizingText(TextKeys.AccountServiceError),
    };

    /// <summary>"btn_SignIn" or "btn_Register".</summary>
    public void OnClick(string btnName)
    {
        if (_busy || Engine.Services.Account is not { } kit)
        {
            return;
        }
        var name = (mInputName?.Text ?? string.Empty).Trim();
        var password = mInputPassword?.Text ?? string.Empty;
        if (CheckForm(name, password) is { } rule)
        {
            Say(Text(rule));
            return;
        }
        _busy = true;
        Say(Text(TextKeys.Loading), error: false);
        void Done(AccountResult result)
        {
            _busy = false;
            if (Node.IsDestroyed)
            {
                return;
            }
            if (!result.Success)
            {
                Say(FailureText(result, LocalizationManager.Of(Engine)));
                return;
            }
            if (mInputPassword is not null)
            {
                mInputPassword.Text = string.Empty;
            }
            Say(string.Empty);
            Node.SetActive(false);
            var callback = mCallback;
            mCallback = null;
            callback?.Invoke(true);
        }
        if (btnName == "btn_Register")
        {
            kit.Register(name, password, Done);
        }
        else
        {
            kit.SignIn(name, password, Done);
        }
    }

    private void Say(string text, bool error = true)
    {
        if (mText_Message is not null)
        {
            mText_Message.Text = text;
            mText_Message.Color = error ? ErrorColour : PopupStyle.Soft;
        }
    }
}
