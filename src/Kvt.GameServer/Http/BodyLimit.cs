/*
 * Puts an in-memory, rewound copy of a POST or PUT body in place of the network stream before
 * calling the next step; other methods pass straight through. Size is checked by announced length,
 * then by the server's own limit, then by counting bytes.
 */
using Microsoft.AspNetCore.Http.Features;

namespace Kvt.GameServer.Http;

/// <summary>
/// Reads every posted body into memory up to <see cref="MaxBytes"/>; a longer one is answered 413 with -9 before any
/// handler runs, whether it announced its length or not.
/// </summary>
public static class BodyLimit
{
    public const int MaxBytes = 16 * 1024;

    public static async Task InvokeAsync(HttpContext context, Func<Task> next)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method) && !HttpMethods.IsPut(request.Method))
        {
            await next();
            return;
        }
        // A body sent without a length has null here, which compares false, so the counting loop
        // below must catch it.
        if (request.ContentLength > MaxBytes)
        {
            await Answer.WriteRawAsync(context, StatusCodes.Status413PayloadTooLarge, ResultCodes.FailedParam);
            return;
        }
        // The server's limit becomes read-only once body reading has begun, so it is set before
        // the first read.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = MaxBytes;
        }
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                // Checked before writing: four full chunks make 16384 and pass, one byte more is
                // refused.
                if (buffer.Length + read > MaxBytes)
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
        // Without the rewind the next reader would start at the end and see an empty body.
        buffer.Position = 0;
        request.Body = buffer;
        request.ContentLength = buffer.Length;
        await next();
    }
}
