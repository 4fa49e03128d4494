using Microsoft.AspNetCore.Http.Features;

namespace Kvt.GameServer.Http;

/// <summary>
/// Reads every posted body into memory up to its route's limit (<see cref="For"/>); a longer one is answered 413 with
/// -9 before any handler runs, whether it announced its length or not.
/// </summary>
/// <remarks>
/// The limits come from the largest save the game can send, form-encoded (quotes, colons and commas take three
/// bytes each there), with about twice that as margin: the progress text of all 1,000 stages at three stars is
/// 14.9 KB as text and 31.0 KB as the "/stage/savedata" body; the costume list with every costume of the three
/// types the game scans (300) is 7.5 KB, 8.9 KB as a "/game/save" body; a full save of both and every other key at
/// its largest (gold at the 32-bit limit, 20-character names) is 41.0 KB as a "/game/saveall" body.
/// </remarks>
public static class BodyLimit
{
    /// <summary>Every route without a limit of its own: sign-in, one stored value (the costume list at most), rankings.</summary>
    public const int DefaultBytes = 16 * 1024;

    /// <summary>"/game/save": one stored value.</summary>
    public const int GameSaveBytes = DefaultBytes;

    /// <summary>"/stage/savedata": the progress text of every stage.</summary>
    public const int StageSaveBytes = 64 * 1024;

    /// <summary>"/game/saveall": the progress text and every stored value.</summary>
    public const int SaveAllBytes = 96 * 1024;

    /// <summary>The largest limit of any route (the web server's own bound).</summary>
    public const int MaxBytes = SaveAllBytes;

    /// <summary>The body limit of a path.</summary>
    public static int For(PathString path) =>
        path.Equals("/stage/savedata", StringComparison.Ordinal) ? StageSaveBytes
        : path.Equals("/game/saveall", StringComparison.Ordinal) ? SaveAllBytes
        : DefaultBytes;

    public static async Task InvokeAsync(HttpContext context, Func<Task> next)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method) && !HttpMethods.IsPut(request.Method))
        {
            await next();
            return;
        }
        var max = For(request.Path);
        if (request.ContentLength > max)
        {
            await Answer.WriteRawAsync(context, StatusCodes.Status413PayloadTooLarge, ResultCodes.FailedParam);
            return;
        }
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = max;
        }
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                if (buffer.Length + read > max)
                {
                    await Answer.WriteRawAsync(context, StatusCodes.Status413PayloadTooLarge, ResultCodes.FailedParam);
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await Answer.WriteRawAsync(context, StatusCodes.Status413PayloadTooLarge, ResultCodes.FailedParam);
            return;
        }
        buffer.Position = 0;
        request.Body = buffer;
        request.ContentLength = buffer.Length;
        await next();
    }
}
