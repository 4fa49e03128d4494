namespace Kvt.GameServer.Storage;

/// <summary>
/// Everything the server keeps, behind one interface with two engines (<see cref="SqliteGameStore"/>,
/// <see cref="PostgresGameStore"/>). Every writing call is one transaction; nothing is cached in the process, so
/// several server instances may share one database.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Brings the schema up to the newest version (safe to run from several instances at once).</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>A trivial query: answers when the database does (the readiness check).</summary>
    Task PingAsync(CancellationToken ct = default);

    // Users and sign-in
    /// <summary>Signs in and keeps the new token; beyond <paramref name="maxTokens"/> live tokens the oldest go.</summary>
    Task<SignInOutcome> SignInAsync(string userId, string platform, string tokenHash, long tokenExpires, long now, int maxTokens,
        CancellationToken ct = default);
    Task<bool> CancelWithdrawalAsync(string userId, long now, CancellationToken ct = default);
    Task<TokenOwner?> FindTokenAsync(string tokenHash, long now, CancellationToken ct = default);
    Task RequestWithdrawalAsync(string userId, long requestTime, long outTime, CancellationToken ct = default);
    Task<int> SweepWithdrawnAsync(long now, CancellationToken ct = default);
    Task<bool> IsNameTakenAsync(string nameKey, string userId, CancellationToken ct = default);
    /// <summary>
    /// Gives the user the account nickname once: false when another user holds the name (compared by
    /// <paramref name="nameKey"/>) or the user already has a different one (the same one again answers true).
    /// </summary>
    Task<bool> SetNicknameAsync(string userId, string nickname, string nameKey, CancellationToken ct = default);
    Task<bool> SetBannedAsync(string userId, bool banned, CancellationToken ct = default);

    // Game data and stage progress
    /// <summary>
    /// Saves stage progress (null: none) and stored values in one transaction, each merged with what is stored by
    /// <see cref="SaveMerge"/>. With <paramref name="basedOn"/> (the save's own last-save stamp) a save older than the
    /// stored "key_last_save" changes nothing and answers <see cref="SaveOutcome.Older"/>; otherwise the stored stamp
    /// moves up to it. <see cref="SaveOutcome.TooManyKeys"/> when the user would hold more than <paramref name="maxKeys"/> keys.
    /// </summary>
    Task<SaveOutcome> SaveProgressAsync(string userId, string? stageData, IReadOnlyList<SaveValue> values, long? basedOn,
        long time, int maxKeys, CancellationToken ct = default);
    Task<IReadOnlyDictionary<string, string>> GetGameDataAsync(string userId, IReadOnlyList<string> keys, CancellationToken ct = default);
    Task<string?> GetStageDataAsync(string userId, CancellationToken ct = default);

    // Gifts
    Task<IReadOnlyList<Gift>> ListGiftsAsync(string userId, CancellationToken ct = default);
    /// <summary>True when the gift is this user's: received now, or already received before (a receive asked again after its answer was lost).</summary>
    Task<bool> ReceiveGiftAsync(string userId, long giftId, long now, CancellationToken ct = default);
    /// <summary>Adds a gift to one user (null: to every user); answers how many users got it.</summary>
    Task<int> AddGiftAsync(string? userId, string itemCode, long amount, long now, CancellationToken ct = default);

    // Leaderboards
    /// <summary>Keeps the round's best score and the name, if given; false (nothing written) when another user holds the name.</summary>
    Task<bool> SaveScoreAsync(string board, int round, string userId, long score, long timeMs, BoardName? name, CancellationToken ct = default);
    /// <summary>False (nothing written) when another user holds the name as nickname or ranking name.</summary>
    Task<bool> SetBoardNameAsync(string board, string userId, BoardName name, CancellationToken ct = default);
    /// <summary>Entries of ranks <paramref name="rankStart"/> onwards, best first, ties by the earlier score.</summary>
    Task<IReadOnlyList<RankEntry>> RangeAsync(string board, int round, int rankStart, int count, CancellationToken ct = default);
    Task<RankEntry?> OwnEntryAsync(string board, int round, string userId, CancellationToken ct = default);
    /// <summary>Renumbers the rank index of the deep pages (boards past the live depth); false when there was nothing to do.</summary>
    Task<bool> RebuildRankIndexAsync(string board, int round, long now, CancellationToken ct = default);
    /// <summary>Drops the rank index of the rounds before <paramref name="oldestRound"/>.</summary>
    Task DropOldRankIndexAsync(string board, int oldestRound, CancellationToken ct = default);

    // The account service
    Task<bool> CreateAccountAsync(Account account, CancellationToken ct = default);
    Task<Account?> FindAccountAsync(string nameKey, CancellationToken ct = default);
    Task AddDeviceKeyAsync(string userId, string keyHash, long expires, CancellationToken ct = default);
    Task<bool> RenewDeviceKeyAsync(string userId, string keyHash, long now, long newExpires, CancellationToken ct = default);
    /// <summary>
    /// Ends every session of the account whose device key this is: all its device keys and user tokens go, and its
    /// session epoch moves on, so tickets handed out before stop counting. False when the key is not the user's.
    /// </summary>
    Task<bool> LogoutAsync(string userId, string keyHash, long now, CancellationToken ct = default);
    /// <summary>The account's session epoch, which every ticket carries; null for a user without an account.</summary>
    Task<long?> SessionEpochAsync(string userId, CancellationToken ct = default);
    /// <summary>
    /// Uses proofs once each: true when the user's session epoch is still <paramref name="epoch"/> and none of
    /// <paramref name="proofs"/> was used for <paramref name="purpose"/> before (they are then remembered until
    /// their expiry); false, remembering nothing, otherwise.
    /// </summary>
    Task<bool> SpendProofsAsync(string userId, long epoch, string purpose, IReadOnlyList<(string Proof, long Expires)> proofs,
        long now, CancellationToken ct = default);
    /// <summary>
    /// Counts a sign-in attempt in every scope before its password is checked: 0 when each scope lets it through,
    /// else the seconds until the scope that holds it back opens (nothing is counted then). Each scope lets its
    /// first attempts through at once and then waits 1, 2, 4 ... seconds after each one, up to its window.
    /// </summary>
    Task<long> ReserveLoginAsync(IReadOnlyList<LoginScope> scopes, long now, CancellationToken ct = default);
    /// <summary>The attempt was right: the first scope (the name) starts again, the others forget this attempt.</summary>
    Task LoginSucceededAsync(IReadOnlyList<LoginScope> scopes, CancellationToken ct = default);
}

public enum SignInStatus { Known, Created, Withdrawing, Banned }

public sealed record SignInOutcome(SignInStatus Status, string Nickname, long RequestTime = 0, long OutTime = 0);

public sealed record TokenOwner(string UserId, bool Banned);

/// <summary>One stored value of a save, with its memo (null: none).</summary>
public sealed record SaveValue(string Key, string Data, string? Memo);

public enum SaveOutcome { Saved, Older, TooManyKeys }

public sealed record Gift(long Id, string ItemCode, long Amount);

/// <summary>A ranking name ("KR_abc") and the key it is compared by for clashes (the name part, lower case).</summary>
public sealed record BoardName(string UserData, string NameKey);

public sealed record RankEntry(int Rank, long Score, string UserData);

public sealed record Account(string UserId, string Name, string NameKey, string PasswordHash, string PasswordSalt, int Iterations, long Created);

/// <summary>A sign-in counter: its key ("name:…", "addr:…"), the attempts let through at once, and the window (and longest delay) in seconds.</summary>
public sealed record LoginScope(string Key, int Limit, long WindowSeconds);
