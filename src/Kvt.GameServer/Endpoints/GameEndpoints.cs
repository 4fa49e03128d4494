using System.Globalization;
using System.Text.Json;
using Kvt.GameServer.Http;

namespace Kvt.GameServer.Endpoints;

/// <summary>The player's stored values, stage progress and gifts.</summary>
public static class GameEndpoints
{
    /// <summary>
    /// Save applies this limit to the whole "game_key" field, Get to each part of its
    /// comma-separated list.
    /// </summary>
    public const int MaxKeyLength = 100;
    public const int MaxMemoLength = 200;
    /// <summary>How many stored values one player may keep (the game sends about 25).</summary>
    public const int MaxKeysPerUser = 256;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/game/save", Save);
        app.MapPost("/game/saveall", SaveAll);
        app.MapPost("/game/get", Get);
        app.MapPost("/game/reward", Reward);
        app.MapPost("/game/receive", Receive);
        app.MapPost("/stage/savedata", StageSave);
        app.MapPost("/stage/get", StageGet);
    }

    /// <summary>
    /// Get splits its key field at commas, so a value stored under "a,b" could not be asked for: it
    /// would be read as the two keys "a" and "b".
    /// </summary>
    private static bool IsKey(string key) => !key.Contains(',', StringComparison.Ordinal);

    /// <summary>A store write that the database refused (full, locked past its timeout, gone) answers -1, as a save that could not be written.</summary>
    internal static Task<Answer> WrittenAsync(Func<Task<bool>> write, HttpRequest request) =>
        GuardedAsync(async () => Answer.Code(await write() ? ResultCodes.Success : ResultCodes.FailedSave), request);

    /// <summary>The answer of a store write, or -1 when the database refused it (one line for the operator, at most one every few seconds).</summary>
    private static async Task<Answer> GuardedAsync(Func<Task<Answer>> write, HttpRequest request)
    {
        try
        {
            return await write();
        }
        catch (Exception e) when (DatabaseFailures.IsDatabaseFailure(e) && !request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            request.HttpContext.RequestServices.GetRequiredService<DatabaseFailures>().Report(request.Path, e);
            return Answer.Code(ResultCodes.FailedSave);
        }
    }

    public static async Task<IResult> Save(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var key = form.Text("game_key", MaxKeyLength);
        var data = form.Body("game_data", BodyLimit.GameSaveBytes);
        string? memo = null;
        if (form.Has("game_memo"))
        {
            memo = form.Body("game_memo", MaxMemoLength);
            if (memo is null)
            {
                return Answer.Code(ResultCodes.FailedParam);
            }
        }
        if (key is null || !IsKey(key) || data is null || !core.Plausible.IsPlausibleValue(key, data) || !BasedOn(form, out var basedOn))
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        return await SavedAsync(core, userId!, null, [new(key, data, memo)], basedOn, request, ct);
    }

    /// <summary>
    /// The optional "last_save" of a save: the last-save stamp the game's data had when it sent them. False when the
    /// field is there but no stamp; a caller that sends none (an older game) is not checked for order.
    /// </summary>
    private static bool BasedOn(Form form, out long? basedOn)
    {
        basedOn = null;
        if (!form.Has(LastSaveField))
        {
            return true;
        }
        basedOn = form.Number(LastSaveField, int.MinValue, uint.MaxValue);
        return basedOn is not null;
    }

    /// <summary>The field that carries the stamp a save is based on.</summary>
    public const string LastSaveField = "last_save";

    /// <summary>
    /// Writes a save through the merge and answers 1; -1 when the store refused it (too many keys, a database
    /// error); <see cref="ResultCodes.FailedOlder"/> with the stored "last_save" when the save is older than the
    /// server's copy, which it then leaves as it is.
    /// </summary>
    private static async Task<IResult> SavedAsync(GameServerCore core, string userId, string? stages, IReadOnlyList<Storage.SaveValue> values,
        long? basedOn, HttpRequest request, CancellationToken ct) => await GuardedAsync(async () =>
    {
        var outcome = await core.Store.SaveProgressAsync(userId, stages, values, basedOn, core.NowSeconds, MaxKeysPerUser, ct);
        if (outcome != Storage.SaveOutcome.Older)
        {
            return Answer.Code(outcome == Storage.SaveOutcome.Saved ? ResultCodes.Success : ResultCodes.FailedSave);
        }
        var stored = await core.Store.GetGameDataAsync(userId, [Storage.SaveMerge.StampKey], ct);
        var stamp = Storage.SaveMerge.Number(stored.GetValueOrDefault(Storage.SaveMerge.StampKey)) ?? 0;
        return Answer.With(ResultCodes.FailedOlder, w => w.WriteNumber(LastSaveField, stamp));
    }, request);

    /// <summary>
    /// The full save in one request: "stage_data" (the progress object), "game_data" (an object of stored key to
    /// text) and "last_save", applied in one transaction, all or nothing.
    /// </summary>
    public static async Task<IResult> SaveAll(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var stages = form.Body("stage_data", BodyLimit.SaveAllBytes);
        var data = form.Body("game_data", BodyLimit.SaveAllBytes);
        if (stages is null || !IsJsonObject(stages, core.Plausible) || data is null || !BasedOn(form, out var basedOn) || basedOn is null
            || Values(data, core.Plausible) is not { } values)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        return await SavedAsync(core, userId!, stages, values, basedOn, request, ct);
    }

    /// <summary>The values of a full save's "game_data" object (each member a text, each name a key, each value one the stage table makes possible); null when it is not one.</summary>
    private static List<Storage.SaveValue>? Values(string text, Plausibility plausible)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var values = new List<Storage.SaveValue>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String || member.Name.Length is 0 or > MaxKeyLength
                    || !IsKey(member.Name) || member.Name.Any(char.IsControl) || !seen.Add(member.Name) || seen.Count > MaxKeysPerUser
                    || !plausible.IsPlausibleValue(member.Name, member.Value.GetString()!))
                {
                    return null;
                }
                values.Add(new(member.Name, member.Value.GetString()!, null));
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static async Task<IResult> Get(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var text = form.Text("game_key", BodyLimit.DefaultBytes);
        if (text is null)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var keys = text.Split(',').Distinct(StringComparer.Ordinal).ToList();
        if (keys.Count > MaxKeysPerUser || keys.Any(k => k.Length is 0 or > MaxKeyLength))
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var found = await core.Store.GetGameDataAsync(userId!, keys, ct);
        return Answer.With(ResultCodes.Success, w =>
        {
            w.WriteStartObject("game_data");
            foreach (var key in keys)
            {
                if (found.TryGetValue(key, out var value))
                {
                    w.WriteString(key, value);
                }
            }
            w.WriteEndObject();
        });
    }

    public static async Task<IResult> Reward(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var gifts = await core.Store.ListGiftsAsync(userId!, ct);
        return Answer.With(ResultCodes.Success, w =>
        {
            w.WriteStartArray("reward_data");
            foreach (var gift in gifts)
            {
                w.WriteStartObject();
                // The outer "reward_code" is the gift's id, the value Receive expects back; the
                // inner one names the item. A gift with id 12 is claimed by sending "12". Ids and
                // amounts are written as JSON strings, not numbers.
                w.WriteString("reward_code", gift.Id.ToString(CultureInfo.InvariantCulture));
                w.WriteStartArray("reward_data");
                w.WriteStartObject();
                w.WriteString("reward_code", gift.ItemCode);
                w.WriteString("reward_amount", gift.Amount.ToString(CultureInfo.InvariantCulture));
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    public static async Task<IResult> Receive(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var code = form.Text("reward_code", 100);
        if (code is null)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        // NumberStyles.None takes digits only, so "-1", " 7" and a number too large for a long all
        // fail. They are answered like a gift that does not exist, while a missing field gets
        // FailedParam.
        if (!long.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var giftId))
        {
            return Answer.Code(ResultCodes.FailedNoData);
        }
        return Answer.Code(await core.Store.ReceiveGiftAsync(userId!, giftId, core.NowSeconds, ct)
            ? ResultCodes.Success : ResultCodes.FailedNoData);
    }

    public static async Task<IResult> StageSave(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var text = form.Body("stage_data", BodyLimit.StageSaveBytes);
        if (text is null || !IsJsonObject(text, core.Plausible) || !BasedOn(form, out var basedOn))
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        return await SavedAsync(core, userId!, text, [], basedOn, request, ct);
    }

    /// <summary>A stage number as the progress text names it ("7" for "07"), or null when it is not one.</summary>
    private static string? StageName(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1
            ? number.ToString(CultureInfo.InvariantCulture) : null;

    private static bool IsJsonObject(string text, Plausibility plausible)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object && plausible.IsPlausibleProgress(document.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static async Task<IResult> StageGet(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var stage = form.Text("stage", 10);
        string? wanted = null;
        // The assignment runs only when the field is not "all", so past this check a null "wanted"
        // means every stage. "07" becomes "7", while "0" and "x" give null and are refused.
        if (stage is null || (stage != "all"
            && (wanted = StageName(stage)) is null))
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var stored = await core.Store.GetStageDataAsync(userId!, ct);
        return Answer.With(ResultCodes.Success, w =>
        {
            w.WriteStartObject("stage_data");
            if (stored is not null)
            {
                // The document must stay open while its members are copied to the writer. A player
                // with nothing stored skips this and gets an empty object.
                using var document = JsonDocument.Parse(stored);
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    // Names are compared exactly, which is why the request was normalised first:
                    // asking for "07" finds the member "7".
                    if (wanted is null || member.NameEquals(wanted))
                    {
                        member.WriteTo(w);
                    }
                }
            }
            w.WriteEndObject();
        });
    }
}
