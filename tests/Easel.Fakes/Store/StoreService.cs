/*
 * Renders an HTML app details page from StoreState, read anew on each request, so a changed
 * version shows on the next one. HordeService passes requests here by path prefix.
 */
using System.Net;
using Easel.Fakes.Http;

namespace Easel.Fakes.Store;

/// <summary>An app store details page carrying the version where the store check looks for it.</summary>
internal sealed class StoreService(StoreState state)
{
    public const string PathPrefix = "/store/apps/details";

    public Reply Handle(FakeRequest request)
    {
        var id = request.QueryValue("id");
        // Routing matches only the prefix, so longer paths and other methods also arrive here and
        // get 404.
        if (request.Method != "GET" || request.Path != PathPrefix || string.IsNullOrEmpty(id))
        {
            return Reply.Text(404, "text/html; charset=utf-8", "<html><body><h1>Not Found</h1></body></html>");
        }

        // Name, version and id are encoded because they are pasted into the markup.
        var name = WebUtility.HtmlEncode(state.AppName);
        // Without a version the whole "Current Version" block is left out, not shown empty.
        var version = state.Version is { } v
            ? $"<div class=\"hAyfc\"><div class=\"BgcNfc\">Current Version</div><span class=\"htlgb\"><div class=\"IQ1z0d\"><span class=\"htlgb\"><div itemprop=\"softwareVersion\"> {WebUtility.HtmlEncode(v)} </div></span></div></span></div>"
            : "";
        var page =
            $"<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>{name} - Apps on Google Play</title></head>" +
            $"<body><h1 itemprop=\"name\">{name}</h1><div class=\"id\">{WebUtility.HtmlEncode(id)}</div>" +
            $"<div class=\"additional\"><div class=\"hAyfc\"><div class=\"BgcNfc\">Updated</div><span class=\"htlgb\">May 1, 2024</span></div>{version}</div>" +
            "</body></html>";
        return Reply.Text(200, "text/html; charset=utf-8", page);
    }
}
