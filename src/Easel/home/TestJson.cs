using Easel.Platform.Json;
using Easel.Platform.Runtime;

namespace Easel.Home;

/// <summary>A developer query logger: each time it is enabled it writes a search query document to the log; it sends nothing.</summary>
public sealed class TestJson : Component
{
    public static JSONObject Query()
    {
        var sort = new JSONObject();
        sort.Add("_timestamp", "desc");
        var query = new JSONObject();
        query.Add("match_all", new JSONObject());
        var fields = new JSONArray { "_timestamp" };
        var more = new JSONArray { "gghhh", "gghhh" };
        var document = new JSONObject();
        document.Add("sort", sort);
        document.Add("query", query);
        document.Add("fields", fields);
        document.Add("fields", more);
        return document;
    }

    public void Test(string url)
    {
        _ = url;
    }

    protected override void OnEnable() => Debug.Log(Query().ToJson());
}
