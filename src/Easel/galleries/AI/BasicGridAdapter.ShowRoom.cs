/*
 * Fills the grid from the server at Host, with a GET of the show room or a POST that searches it
 * by tag. Both routes meet in UseShowRoomReply, which keeps the parsed reply in jd and starts the
 * coroutine that turns its records into items for OnDataRetrieved. A failed request, a reply
 * without a list or an incomplete record ends the route before that call, so the grid keeps what
 * it shows.
 */
using System.Collections;
using Easel.Common;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui.Editing;

namespace Easel.Galleries.AI;

public sealed partial class BasicGridAdapter
{
    public const string ShowRoomPath = "/ai_generated/V2/show_room";
    public const string SearchPath = "/ai_generated/search/show_room";
    public const string PicturesPath = "/show_room/";

    /// <summary>The show-room search field's end-edit handler; why editing ended plays no part.</summary>
    public void search_show_room(string text, EndEditReason reason) => StartCoroutine(Search_show_room(text));

    private IEnumerator GetShowRoom()
    {
        var url = Host + ShowRoomPath;
        Debug.Log(url);
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Debug.Log(request.Error);
            yield break;
        }

        UseShowRoomReply(request.DownloadHandler.Text);
    }

    private IEnumerator Search_show_room(string text)
    {
        Debug.Log(text);
        // With an empty Host the grid lists the local history, so there is no server to search.
        if (string.IsNullOrEmpty(Host))
        {
            yield break;
        }

        // TryCreate returns false for an address without a scheme, such as
        // "server/ai_generated/search/show_room", where the Uri constructor would throw inside the
        // coroutine.
        if (!Uri.TryCreate(Host + SearchPath, UriKind.Absolute, out var uri))
        {
            Debug.LogError("Show room: the search address \"" + Host + SearchPath + "\" is not usable; nothing was sent.");
            yield break;
        }

        var request = new HTTPRequest(uri, HTTPMethods.Post, OnSearchFinished);
        request.AddField("tag", text ?? string.Empty);
        MainThreadRequests.Send(request, Engine);
        yield return null;
    }

    private void OnSearchFinished(HTTPRequest request, HTTPResponse? response)
    {
        // Finished only means that an answer came back: a 404 reply is Finished too, so the status
        // code is tested as well before the body is parsed.
        if (request.State != HTTPRequestStates.Finished || response == null || response.StatusCode >= 400)
        {
            Debug.Log("Show room search: " + request.State + (response != null ? " " + response.StatusCode : " " + request.Exception?.Message));
            return;
        }

        UseShowRoomReply(response.DataAsText);
    }

    private void UseShowRoomReply(string text)
    {
        Debug.Log(LogText.Shorten(text));
        jd = JSON.Parse(text);
        // The records are the first element of the reply, so [[a, b]] gives two records. An empty
        // list passes and leads to an empty grid.
        if (jd?[0] is not { IsArray: true } records)
        {
            Debug.LogWarning("Show room: the reply holds no list of records; the grid keeps its pictures.");
            return;
        }

        // The records travel as an argument because a later reply can replace jd during the
        // coroutine's wait.
        StartCoroutine(FetchMoreItemsFromDataSourceAndUpdateShow(records, records.Count));
    }

    /// <summary>
    /// Builds the show-room items 0.5 s later from the records of the reply that asked for them. A file name goes
    /// into the picture address as one escaped path segment, so that no name reaches another path of the server.
    /// </summary>
    private IEnumerator FetchMoreItemsFromDataSourceAndUpdateShow(JSONNode records, int count)
    {
        yield return new WaitForSeconds(BuildDelay);
        var items = new MyGridItemModel[count];
        for (var i = 0; i < count; i++)
        {
            var r = records[i];
            // One incomplete record drops the whole batch: if the second of three has no numeric
            // id, the coroutine ends before OnDataRetrieved and none of the three is shown.
            if (r?["prompt"]?.Value is not { } prompt || r["file_name"]?.Value is not { } file
                || r["user_name"]?.Value is not { } user || r["id"] is not { } idNode || !idNode.TryGetInt(out var id))
            {
                Debug.LogWarning("Show room: record " + Decimal(i) + " lacks \"prompt\", \"file_name\", \"id\" or \"user_name\"; the grid keeps its pictures.");
                yield break;
            }

            items[i] = new MyGridItemModel
            {
                title = Utf8Escapes.Get_utf8(prompt),
                imageURL = Host + PicturesPath + Uri.EscapeDataString(file),
                imagefile = file,
                flexibleHeight = true,
                id = id,
                user_name = Utf8Escapes.Get_utf8(user),
            };
        }

        OnDataRetrieved(items);
    }
}
