/*
 * Lets the host choose what happens when the app opens an outside address.
 */
namespace Easel.Platform.Runtime;

public interface IUrlOpener
{
    bool Open(Uri address);
}
