/*
 * Builds the HTTP host that serves level files from one folder. Build makes a single LevelFiles
 * that its handlers share, so the file cache lasts as long as the app. A request passes the
 * optional logging step, then goes to Health for the exact path /health and to Serve for the rest.
 * Serve has LevelFiles turn the path into a file, sets the validators and asks NotModified whether
 * a body is needed.
 */
using System.Globalization;
using Microsoft.Net.Http.Headers;

namespace Quendrix.LevelServer;

/// <summary>The level server: the served folder at the game's paths, with validators and 304s, a health page and a line per request.</summary>
public static class LevelServerApp
{
    /// <summary>Builds the app; start it with <c>StartAsync</c> or <c>RunAsync</c>.</summary>
    public static WebApplication Build(LevelServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.ConfigureKestrel(k => k.Listen(options.Listen, options.Port));
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);
        var app = builder.Build();
        var files = new LevelFiles(options.LevelsDir);
        var log = app.Logger;
        var clock = TimeProvider.System;

        if (options.LogRequests)
        {
            // Registered ahead of the terminal handler so that it wraps it and reads the status
            // and length once the response is made. A response that sets no length, such as a 404
            // or 304, is logged as 0 B; a HEAD shows the file's length though no body goes out. If
            // the handler throws, no line is written.
            app.Use(async (context, next) =>
            {
                long start = clock.GetTimestamp();
                await next(context).ConfigureAwait(false);
                log.LogInformation("{Method} {Path} {Status} {Bytes} B {Ms:0.0} ms", context.Request.Method, context.Request.Path.Value, context.Response.StatusCode,
                    context.Response.ContentLength ?? 0, clock.GetElapsedTime(start).TotalMilliseconds);
            });
        }

        app.Run(context => context.Request.Path.Value == "/health" ? Health(context, files) : Serve(context, files));
        return app;
    }

    /// <summary>The base address the app listens on once started (for tests and the start-up line).</summary>
    public static string Address(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // Urls is filled in when the server starts, with the real port if 0 was asked for; before
        // that, First throws.
        var address = app.Urls.First();
        return address.TrimEnd('/');
    }

    private static Task Health(HttpContext context, LevelFiles files)
    {
        var (count, published) = files.Summary();
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(string.Create(CultureInfo.InvariantCulture, $"ok\nfolder {files.Folder}\nlevel files {count}\ncount {published ?? "missing"}\n"), context.RequestAborted);
    }

    private static Task Serve(HttpContext context, LevelFiles files)
    {
        var request = context.Request;
        var response = context.Response;
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return Task.CompletedTask;
        }

        // A path that names no level file and a file that is absent or can't be read end in the
        // same 404.
        if (LevelFiles.FileNameFor(request.Path.Value) is not { } name || files.Get(name) is not { } file)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }

        var headers = response.GetTypedHeaders();
        // Set before the 304 check, so a 304 carries the same validators as a full answer.
        response.Headers.ETag = file.ETag;
        headers.LastModified = file.LastModified;

        // Clients and caches may keep a copy but must ask again; a 304 costs no body.
        response.Headers.CacheControl = "no-cache";
        if (NotModified(request, file))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }

        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = file.Body.Length;
        return HttpMethods.IsHead(request.Method) ? Task.CompletedTask : response.Body.WriteAsync(file.Body, context.RequestAborted).AsTask();
    }

    private static bool NotModified(HttpRequest request, LevelFile file)
    {
        var typed = request.GetTypedHeaders();
        var tags = typed.IfNoneMatch;
        if (tags is { Count: > 0 })
        {
            // If-None-Match wins over If-Modified-Since when both are sent.
            var current = new EntityTagHeaderValue(file.ETag);
            // Weak comparison ignores the W/ prefix, so W/"ab" matches "ab". When tags were sent
            // and none matches, the answer is false and the date is not consulted.
            return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(current, useStrongComparison: false));
        }

        // LastModified has no fraction of a second: a file changed at 10:00:00.7 goes out as
        // 10:00:00, and that same date coming back counts as unchanged.
        return typed.IfModifiedSince is { } since && file.LastModified <= since;
    }
}
