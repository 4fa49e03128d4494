namespace Kvt.Game.Services;

/// <summary>
/// The advertising consents read from the device's purpose-consent text (one character "1" or "0" per purpose,
/// purpose 1 first): ad storage needs purpose 1, ad personalisation purposes 3 and 4, ad user data purposes 1 and 7.
/// </summary>
public readonly record struct PurposeConsent(bool AdStorage, bool AdPersonalization, bool AdUserData)
{
    public static PurposeConsent Read(string? purposes)
    {
        if (string.IsNullOrEmpty(purposes))
        {
            return default;
        }
        bool Granted(int purpose) => purposes.Length >= purpose && purposes[purpose - 1] == '1';
        return new PurposeConsent(
            Granted(1),
            Granted(3) && Granted(4),
            purposes.Length >= 7 && Granted(1) && Granted(7));
    }
}
