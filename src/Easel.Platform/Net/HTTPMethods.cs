/*
 * Lists the request methods that HTTPRequest.ToHttpMethod translates to HttpMethod values.
 */
namespace Easel.Platform.Net;

public enum HTTPMethods
{
    Get,
    Head,
    Post,
    Put,
    Delete,
    Patch,
}
