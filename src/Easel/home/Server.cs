using Easel.Platform.Runtime;

namespace Easel.Home;

/// <summary>An indicator entry of the home screen: a service name and the object that shows it runs.</summary>
public sealed class Server
{
    public string name { get; set; } = string.Empty;

    public GameObject? ui { get; set; }
}
