/*
 * Carries a failure with where it happened, keeping the cause as inner exception.
 */
namespace Easel.Platform.Runtime;

public sealed class ComponentFailureException(string where, Exception inner)
    : Exception($"{where} failed: {inner.GetType().Name}: {inner.Message}", inner);
