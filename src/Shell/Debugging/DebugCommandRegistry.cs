using System.Globalization;
using System.Reflection;
using System.Text;
using Core;
using Platform.Resources;
using Tolvane.Base.Debug;
using Tolvane.Base.Tasks;

namespace Tolvane.Shell.Debugging;

/// <summary>
/// The commands of the in-game debug console. A typed line is split into words (double quotes keep spaces inside one
/// word); the first word names the command and the others are converted to its parameters: whole and decimal numbers
/// (invariant culture), true/false, texts and enumeration names (ignoring case). Nothing is ever passed to a shell.
/// </summary>
/// <remarks>Main thread. "help" lists the commands.</remarks>
public sealed class DebugCommandRegistry : IDebugCommandRegistry
{
    public const string HelpCommand = "help";

    private static readonly Log.Zone _log = new(null);
    private readonly SortedDictionary<string, DebugCommand> _commands = new(StringComparer.Ordinal);

    public IReadOnlyCollection<DebugCommand> Commands => _commands.Values;

    /// <summary>Registers <paramref name="name"/> (one word, no spaces); a second registration replaces the first, with a warning.</summary>
    /// <exception cref="ArgumentException">The name is empty, holds white space or is "help".</exception>
    public void Register(string name, string description, Delegate command)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(description);
        ArgumentNullException.ThrowIfNull(command);
        if (name.Any(char.IsWhiteSpace) || string.Equals(name, HelpCommand, StringComparison.Ordinal))
        {
            throw new ArgumentException("A command name is one word other than '" + HelpCommand + "': '" + name + "'", nameof(name));
        }

        if (_commands.ContainsKey(name))
        {
            Log.Warning("command replaced (name='" + name + "')");
        }

        _commands[name] = new DebugCommand(name, description, command);
    }

    public bool TryGet(string name, out DebugCommand? command) => _commands.TryGetValue(name, out command);

    /// <summary>
    /// Runs one typed line and returns what to show: the command's result, the help list, or a clear message for an
    /// empty line, an unknown command, wrong arguments or a failure (also logged). Never throws for bad input.
    /// </summary>
    public string Execute(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!TrySplit(line, out List<string>? words, out string? splitError))
        {
            return splitError;
        }

        if (words.Count == 0)
        {
            return "Type a command, or '" + HelpCommand + "' for the list.";
        }

        string name = words[0];
        if (string.Equals(name, HelpCommand, StringComparison.Ordinal))
        {
            return Help();
        }

        if (!_commands.TryGetValue(name, out DebugCommand? command))
        {
            return "Unknown command '" + name + "'. Type '" + HelpCommand + "' for the list.";
        }

        ParameterInfo[] parameters = command.Target.Method.GetParameters();
        if (!TryBind(parameters, words, out object?[]? arguments, out string? bindError))
        {
            return bindError + " Usage: " + command.Usage;
        }

        _log.Message("command='" + name + "'");
        try
        {
            object? result = command.Target.DynamicInvoke(arguments);
            if (result is Task task)
            {
                task.FireAndForget();
                return name + ": started";
            }

            return result is null ? name + ": done" : Convert.ToString(result, CultureInfo.InvariantCulture) ?? "";
        }
        catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
        {
            Log.Error(inner, "command '" + name + "' failed");
            return name + " failed: " + inner.Message;
        }
    }

    /// <summary>Splits <paramref name="line"/> at white space; a double-quoted part is one word, <c>\"</c> a quote inside it.</summary>
    public static bool TrySplit(string line, out List<string> words, out string error)
    {
        ArgumentNullException.ThrowIfNull(line);
        words = [];
        error = "";
        var word = new StringBuilder();
        bool inWord = false;
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    word.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    word.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
                inWord = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }

        if (quoted)
        {
            error = "A quote is not closed.";
            return false;
        }

        if (inWord)
        {
            words.Add(word.ToString());
        }

        return true;
    }

    private static bool TryBind(ParameterInfo[] parameters, List<string> words, out object?[] arguments, out string error)
    {
        arguments = new object?[parameters.Length];
        error = "";
        int given = words.Count - 1;
        int required = parameters.Count(static p => !p.HasDefaultValue);
        if (given < required || given > parameters.Length)
        {
            error = string.Format(CultureInfo.InvariantCulture, "Expected {0} argument(s), got {1}.", required == parameters.Length ? required.ToString(CultureInfo.InvariantCulture) : required + " to " + parameters.Length, given);
            return false;
        }

        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterInfo parameter = parameters[i];
            if (i >= given)
            {
                arguments[i] = parameter.DefaultValue;
                continue;
            }

            if (!TryConvert(words[i + 1], parameter.ParameterType, out arguments[i]))
            {
                error = "'" + words[i + 1] + "' is not a valid " + parameter.ParameterType.Name + " for '" + parameter.Name + "'.";
                return false;
            }
        }

        return true;
    }

    private static bool TryConvert(string text, Type type, out object? value)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        type = Nullable.GetUnderlyingType(type) ?? type;
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }

        if (type.IsEnum)
        {
            // Names only: a number would reach values the enumeration does not define.
            if (!text.Any(char.IsAsciiDigit) && Enum.TryParse(type, text, ignoreCase: true, out object? parsed) && Enum.IsDefined(type, parsed))
            {
                value = parsed;
                return true;
            }

            return false;
        }

        bool ok;
        (ok, value) = type switch
        {
            _ when type == typeof(int) => (int.TryParse(text, NumberStyles.Integer, inv, out int v), (object)v),
            _ when type == typeof(long) => (long.TryParse(text, NumberStyles.Integer, inv, out long v), v),
            _ when type == typeof(uint) => (uint.TryParse(text, NumberStyles.Integer, inv, out uint v), v),
            _ when type == typeof(float) => (float.TryParse(text, NumberStyles.Float, inv, out float v) && float.IsFinite(v), v),
            _ when type == typeof(double) => (double.TryParse(text, NumberStyles.Float, inv, out double v) && double.IsFinite(v), v),
            _ when type == typeof(bool) => (bool.TryParse(text, out bool v), v),
            _ => (false, null),
        };
        return ok;
    }

    private string Help()
    {
        var b = new StringBuilder();
        foreach (DebugCommand command in _commands.Values)
        {
            b.Append(command.Usage).Append(" - ").Append(command.Description).Append('\n');
        }

        return b.Length == 0 ? "No commands." : b.ToString(0, b.Length - 1);
    }
}
