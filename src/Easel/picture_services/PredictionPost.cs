using Easel.Common;
using Easel.Platform.Net;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;

namespace Easel.PictureServices;

/// <summary>A JSON body posted to one of the makers' prediction services, with its progress shown in a label.</summary>
public static class PredictionPost
{
    public static HTTPRequest Send(Engine engine, Uri address, byte[] body, OnRequestFinishedDelegate onFinished, Text? progress, Action<HTTPRequest>? beforeSend)
    {
        var request = new HTTPRequest(address, HTTPMethods.Post, onFinished) { RawData = body, MaxReplyBytes = ReplyLimits.Picture };

        // The prediction services refuse a JSON body that is not labelled as JSON.
        request.SetHeader("Content-Type", "application/json");
        ProgressText.AttachUpload(request, progress, engine.Log);
        ProgressText.AttachDownload(request, progress, engine.Log);
        beforeSend?.Invoke(request);
        MainThreadRequests.Send(request, engine);
        return request;
    }
}
