using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Easel.Platform.Runtime;

namespace Easel.Platform.Patterns;

/// <summary>
/// A regular expression for text that comes from outside (store pages, replies): every match is bounded by a
/// time-out, and a pattern that runs out of time counts as no match, with a log line, instead of stalling the
/// main thread or throwing.
/// </summary>
public sealed class TextPattern
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(1);

    private readonly Regex _regex;
    private readonly DebugLog _log;

    /// <exception cref="ArgumentException">The pattern is not a valid regular expression.</exception>
    public TextPattern(string pattern, DebugLog log, RegexOptions options = RegexOptions.None, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _regex = new Regex(pattern, options | RegexOptions.CultureInvariant, timeout ?? DefaultTimeout);
    }

    public string Pattern => _regex.ToString();

    public TimeSpan Timeout => _regex.MatchTimeout;

    public bool IsMatch(string? input) => TryMatch(input, out _);

    /// <returns>false when there is no input, no match, or the time ran out (logged).</returns>
    public bool TryMatch(string? input, [NotNullWhen(true)] out Match? match)
    {
        match = null;
        if (input is null)
        {
            return false;
        }

        try
        {
            var found = _regex.Match(input);
            match = found.Success ? found : null;
            return found.Success;
        }
        catch (RegexMatchTimeoutException)
        {
            LogTimeout(input);
            return false;
        }
    }

    /// <summary>The text of a group of the first match, or null.</summary>
    public string? FirstGroup(string? input, int group = 1) =>
        TryMatch(input, out var match) && match.Groups[group].Success ? match.Groups[group].Value : null;

    /// <summary>Every match replaced by what the callback gives for it; the input unchanged when the time runs out (logged).</summary>
    public string Replace(string? input, Func<Match, string> evaluator)
    {
        TryReplace(input, evaluator, out var result);
        return result;
    }

    /// <returns>false when the time ran out; <paramref name="result"/> is then the input unchanged.</returns>
    public bool TryReplace(string? input, Func<Match, string> evaluator, out string result)
    {
        ArgumentNullException.ThrowIfNull(evaluator);
        if (input is null)
        {
            result = string.Empty;
            return true;
        }

        try
        {
            result = _regex.Replace(input, new MatchEvaluator(evaluator));
            return true;
        }
        catch (RegexMatchTimeoutException)
        {
            LogTimeout(input);
            result = input;
            return false;
        }
    }

    private void LogTimeout(string input) =>
        _log.LogWarning($"Regular expression \"{Pattern}\" ran out of its {Timeout.TotalSeconds:0.###} s on a text of {input.Length} characters; no match is used.");
}
