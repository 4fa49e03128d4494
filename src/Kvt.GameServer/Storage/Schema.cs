namespace Kvt.GameServer.Storage;

/// <summary>
/// The schema as numbered versions. A database records the versions it has in "schema_versions"; a start applies
/// the newer ones in order, each in the same transaction as its record. "{identity}" stands for the engine's
/// auto-numbered key column.
/// </summary>
internal static class Schema
{
    public const string VersionsTable =
        "CREATE TABLE IF NOT EXISTS schema_versions (version BIGINT PRIMARY KEY, applied BIGINT NOT NULL)";

    public static readonly IReadOnlyList<string[]> Versions =
    [
        // 1: users, tokens, game data, stage progress, gifts, leaderboards, the account service.
        [
            "CREATE TABLE users (user_id TEXT PRIMARY KEY, nickname TEXT NOT NULL, nick_key TEXT NULL, platform TEXT NOT NULL, " +
                "created BIGINT NOT NULL, last_login BIGINT NOT NULL, banned BIGINT NOT NULL DEFAULT 0, " +
                "out_request BIGINT NULL, out_time BIGINT NULL)",
            "CREATE UNIQUE INDEX users_nick_key ON users (nick_key)",
            "CREATE INDEX users_out_time ON users (out_time)",
            "CREATE TABLE tokens (token_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires BIGINT NOT NULL)",
            "CREATE INDEX tokens_user ON tokens (user_id)",
            "CREATE TABLE game_data (user_id TEXT NOT NULL, game_key TEXT NOT NULL, game_data TEXT NOT NULL, " +
                "game_memo TEXT NULL, saved BIGINT NOT NULL, PRIMARY KEY (user_id, game_key))",
            "CREATE TABLE stage_data (user_id TEXT PRIMARY KEY, stage_data TEXT NOT NULL, saved BIGINT NOT NULL)",
            "CREATE TABLE gifts (gift_id {identity}, user_id TEXT NOT NULL, item_code TEXT NOT NULL, " +
                "amount BIGINT NOT NULL, created BIGINT NOT NULL, received BIGINT NULL)",
            "CREATE INDEX gifts_open ON gifts (user_id, received, gift_id)",
            "CREATE TABLE lb_scores (board TEXT NOT NULL, round_no BIGINT NOT NULL, user_id TEXT NOT NULL, " +
                "score BIGINT NOT NULL, scored BIGINT NOT NULL, PRIMARY KEY (board, round_no, user_id))",
            // Ranks read this index in order; the own rank counts the entries above along it.
            "CREATE INDEX lb_scores_rank ON lb_scores (board, round_no, score DESC, scored, user_id)",
            "CREATE INDEX lb_scores_user ON lb_scores (user_id)",
            "CREATE TABLE lb_names (board TEXT NOT NULL, user_id TEXT NOT NULL, user_data TEXT NOT NULL, " +
                "name_key TEXT NOT NULL, PRIMARY KEY (board, user_id))",
            "CREATE INDEX lb_names_key ON lb_names (name_key)",
            "CREATE INDEX lb_names_user ON lb_names (user_id)",
            "CREATE TABLE accounts (user_id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, " +
                "password_hash TEXT NOT NULL, password_salt TEXT NOT NULL, iterations BIGINT NOT NULL, created BIGINT NOT NULL)",
            "CREATE TABLE device_keys (key_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires BIGINT NOT NULL)",
            "CREATE INDEX device_keys_user ON device_keys (user_id)",
            "CREATE TABLE login_failures (scope TEXT PRIMARY KEY, window_start BIGINT NOT NULL, failures BIGINT NOT NULL)",
        ],
        // 2: sessions that end: the account's session epoch (a sign-out moves it on, so older tickets stop
        // counting) and the proofs already used (a ticket's signature or a time code, per thing it proved),
        // remembered until they expire.
        [
            "ALTER TABLE accounts ADD COLUMN session_epoch BIGINT NOT NULL DEFAULT 0",
            "CREATE TABLE spent_proofs (proof TEXT NOT NULL, purpose TEXT NOT NULL, expires BIGINT NOT NULL, " +
                "PRIMARY KEY (proof, purpose))",
            "CREATE INDEX spent_proofs_expires ON spent_proofs (expires)",
        ],
        // 3: the rank index of the deep pages: every entry of a board's round numbered by rank, rebuilt now and
        // then as a new generation (the pages read the newest whole one), so a page at rank 5,000,000 is read by
        // its rank numbers instead of skipping five million entries.
        [
            "CREATE TABLE lb_rank_index (board TEXT NOT NULL, round_no BIGINT NOT NULL, gen BIGINT NOT NULL, " +
                "rank_no BIGINT NOT NULL, user_id TEXT NOT NULL, score BIGINT NOT NULL, PRIMARY KEY (board, round_no, gen, rank_no))",
            "CREATE TABLE lb_rank_gens (board TEXT NOT NULL, round_no BIGINT NOT NULL, gen BIGINT NOT NULL, " +
                "built BIGINT NOT NULL, entries BIGINT NOT NULL, PRIMARY KEY (board, round_no))",
        ],
    ];
}
