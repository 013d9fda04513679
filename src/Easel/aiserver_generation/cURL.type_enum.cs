/*
 * Selects the cURL property that supplies a binding's value; path bindings send nothing.
 */
namespace Easel.AiServerGeneration;

public sealed partial class cURL
{
    public enum type_enum
    {
        str = 0,
        raw = 1,
        path = 2,
        input = 3,
        Range = 4,
        Toggle = 5,
    }
}
