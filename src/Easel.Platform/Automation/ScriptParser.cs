/*
 * Turns script text into an ordered list of checked steps, or throws on the first line that does
 * not read as one. Parse takes the lines in turn, cuts the comment, splits the rest into tokens
 * and holds the command and its arguments against a table of shapes. Only the form is checked
 * here; whether a path names a live object shows when the step runs. No state is kept between
 * calls.
 */
using System.Globalization;
using System.Text;

namespace Easel.Platform.Automation;

/// <summary>
/// Reads a script, one step a line: click PATH, type PATH TEXT, key NAME, drag PATH DX DY, scroll PATH DY,
/// wait SECONDS, until PATH SECONDS, expect-text PATH TEXT, screen NAME, screenshot FILE, layout-check, names. "#" starts a
/// comment; a PATH or TEXT with spaces is written in double quotes.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// NumbersFrom is the index of the first argument that must be a number, with -1 for none: drag
    /// has 1, so its path is free text and the two arguments after it are checked. A command added
    /// here also needs a case in ScriptRunner.Run, or it parses and then fails as unknown.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max, int NumbersFrom)> s_commands = new(StringComparer.Ordinal)
    {
        ["click"] = (1, 1, -1),
        ["type"] = (2, 2, -1),
        ["key"] = (1, 1, -1),
        ["drag"] = (3, 3, 1),
        ["scroll"] = (2, 2, 1),
        ["wait"] = (1, 1, 0),
        ["until"] = (2, 2, 1),
        ["expect-text"] = (2, 2, -1),
        ["screen"] = (1, 1, -1),
        ["screenshot"] = (1, 1, -1),
        ["layout-check"] = (0, 0, -1),
        ["names"] = (0, 0, -1),
    };

    public static IReadOnlyList<ScriptStep> Parse(string script)
    {
        var steps = new List<ScriptStep>();
        var lines = script.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var tokens = Tokenize(line, i + 1);
            var command = tokens[0];
            if (!s_commands.TryGetValue(command, out var shape))
            {
                throw new ScriptParseException(i + 1, $"unknown command '{command}'");
            }

            var args = tokens.Skip(1).ToList();
            // Joining puts one space between the words, however many the line had; a text in
            // quotes is a single token and keeps its spacing.
            if (command is "type" or "expect-text" && args.Count > 2)
            {
                // The text runs to the end of the line.
                args = [args[0], string.Join(' ', args.Skip(1))];
            }

            if (args.Count < shape.Min || args.Count > shape.Max)
            {
                throw new ScriptParseException(i + 1, $"'{command}' takes {shape.Min} argument(s), got {args.Count}");
            }

            for (var a = Math.Max(0, shape.NumbersFrom); shape.NumbersFrom >= 0 && a < args.Count; a++)
            {
                // NaN and infinity parse as doubles but are refused; the runner uses NaN to mark a
                // deadline not yet set.
                if (!double.TryParse(args[a], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !double.IsFinite(n))
                {
                    throw new ScriptParseException(i + 1, $"'{args[a]}' is not a number");
                }
            }

            steps.Add(new ScriptStep(i + 1, line, command, args));
        }

        return steps;
    }

    /// <summary>
    /// Cuts at the first # outside double quotes, with no space needed before it: click a#b becomes
    /// click a.
    /// </summary>
    private static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"')
            {
                quoted = !quoted;
            }
            else if (line[i] == '#' && !quoted)
            {
                return line[..i];
            }
        }

        return line;
    }

    private static List<string> Tokenize(string line, int lineNumber)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            var sb = new StringBuilder();
            if (line[i] == '"')
            {
                i++;
                while (i < line.Length && line[i] != '"')
                {
                    if (line[i] == '\\' && i + 1 < line.Length)
                    {
                        i++;
                        // Inside quotes \n gives a line break, and a backslash before another
                        // character gives that character itself, so \" puts a quote into the
                        // token.
                        sb.Append(line[i] == 'n' ? '\n' : line[i]);
                    }
                    else
                    {
                        sb.Append(line[i]);
                    }

                    i++;
                }

                if (i >= line.Length)
                {
                    throw new ScriptParseException(lineNumber, "a quote is not closed");
                }

                i++;
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    sb.Append(line[i++]);
                }
            }

            tokens.Add(sb.ToString());
        }

        return tokens;
    }
}
