namespace Kvt.GameServer.Http;

/// <summary>The result codes the game knows, and the account service's own.</summary>
public static class ResultCodes
{
    public const int SuccessCreate = 2;
    public const int Success = 1;
    public const int FailedSave = -1;
    public const int FailedNoData = -2;
    public const int FailedFilter = -3;
    public const int FailedParam = -9;
    public const int FailedBan = -11;
    public const int FailedOut = -19;
    public const int FailedAuth = -21;
    /// <summary>The sign-in proof (ticket or time code) was refused; the game keeps its data.</summary>
    public const int ProofRefused = -22;
    /// <summary>A save older than the server's copy (its "last_save" below the stored stamp): nothing was written; the game reloads.</summary>
    public const int FailedOlder = -51;
    public const int NameTaken = -31;
    public const int WrongLogin = -32;
    public const int TooManyAttempts = -33;
    public const int ServerError = -99;
}
