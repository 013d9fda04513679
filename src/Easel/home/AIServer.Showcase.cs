using System.Collections;
using Easel.Platform.Json;
using Easel.Platform.Net;
using Easel.Platform.Runtime;

namespace Easel.Home;

public sealed partial class AIServer
{
    private IEnumerator HomePage()
    {
        using var request = WebRequest.Get(Host_HomePage);
        request.SetRequestHeader("accept", "application/json");
        Debug.Log(Host_HomePage);
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            Error_server.Invoke();
            Debug.Log(request.Error);
            yield break;
        }

        var text = request.DownloadHandler.Text;
        Debug.Log(text);
        if (!JSON.TryParse(text, out var document, out var error))
        {
            Debug.LogWarning("The showcase document is not JSON: " + error);
            yield break;
        }

        jd = document;
    }
}
