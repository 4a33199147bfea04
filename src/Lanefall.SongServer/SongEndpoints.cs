using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lanefall.SongServer;

/// <summary>The server's routes: the packages under the base path, and the health check.</summary>
internal static class SongEndpoints
{
    private const string OctetStream = "application/octet-stream";

    public static void Map(IEndpointRouteBuilder routes, SongLibrary library, string basePath, TimeSpan maxAge)
    {
        var cacheControl = "public, max-age=" + ((long)maxAge.TotalSeconds).ToString(CultureInfo.InvariantCulture);

        // The id is taken as text and checked here, not by a route constraint, so that every
        // malformed id gets the same plain 404 as an id the folder does not have.
        routes.MapMethods(basePath + "song_{id}", [HttpMethods.Get, HttpMethods.Head],
            context => ServeSong(context, library, cacheControl));
        routes.MapMethods("/healthz", [HttpMethods.Get, HttpMethods.Head], Healthz);
    }

    private static async Task ServeSong(HttpContext context, SongLibrary library, string cacheControl)
    {
        var text = context.Request.RouteValues["id"] as string;
        if (!SongId.TryParse(text, out var id))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var package = await library.FindAsync(id);
        if (package is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.Headers.CacheControl = cacheControl;
        // Writes the cached array itself (a slice of it for a range); answers 304 and 412 from the validators.
        var result = TypedResults.Bytes(package.Bytes, OctetStream, fileDownloadName: null,
            enableRangeProcessing: true, package.LastModified, package.EntityTag);
        await result.ExecuteAsync(context);
    }

    private static Task Healthz(HttpContext context)
    {
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentType = "text/plain";
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : context.Response.WriteAsync("ok");
    }
}
