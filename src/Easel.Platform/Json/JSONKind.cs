/*
 * Tells JSON values apart by kind, with true and false sharing one.
 */
namespace Easel.Platform.Json;

public enum JSONKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}
