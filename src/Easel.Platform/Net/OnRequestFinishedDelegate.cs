namespace Easel.Platform.Net;

/// <summary>Runs once per sent request, on the thread that sent it; <paramref name="response"/> is null unless the whole reply arrived.</summary>
public delegate void OnRequestFinishedDelegate(HTTPRequest request, HTTPResponse? response);
