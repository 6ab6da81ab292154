using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Stillblade.Desktop;

/// <summary>One option of the command line: how it reads, how --help shows it and what it sets.</summary>
internal sealed class CommandOption
{
    private readonly Func<ParseResult, LaunchOptions, LaunchOptions> _apply;

    private CommandOption(Option option, string usageName, string description, Func<ParseResult, LaunchOptions, LaunchOptions> apply)
    {
        Option = option;
        UsageName = usageName;
        Description = description;
        _apply = apply;
    }

    /// <summary>The option as the parser knows it.</summary>
    public Option Option { get; }

    /// <summary>The option with its value's placeholder, as --help shows it.</summary>
    public string UsageName { get; }

    /// <summary>What the option does; lines after the first are indented under it.</summary>
    public string Description { get; }

    /// <summary>An option the program gives itself, left out of --help.</summary>
    public bool Hidden { get; private init; }

    /// <summary>Whether the command line names the option twice or more.</summary>
    public bool IsRepeatedIn(ParseResult result) => result.GetResult(Option) is { IdentifierTokenCount: > 1 };

    /// <summary>Sets what the option asks for, when the command line names it.</summary>
    public LaunchOptions ApplyTo(ParseResult result, LaunchOptions options) =>
        result.GetResult(Option) is { Implicit: false } ? _apply(result, options) : options;

    /// <summary>An option without a value, such as --demo.</summary>
    public static CommandOption Flag(string name, string description, Func<LaunchOptions, LaunchOptions> set, params string[] aliases) =>
        new(new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero }, name, description, (_, options) => set(options));

    /// <summary>A flag the program passes to copies of itself that it starts.</summary>
    public static CommandOption Internal(string name, Func<LaunchOptions, LaunchOptions> set) =>
        new(new Option<bool>(name) { Arity = ArgumentArity.Zero }, name, "", (_, options) => set(options)) { Hidden = true };

    /// <summary>An option that takes one word, such as a file or folder.</summary>
    public static CommandOption Text(string name, string placeholder, string description, Func<LaunchOptions, string, LaunchOptions> set)
    {
        var option = new Option<string>(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = argument => ReadValue(argument, name),
        };
        return new(option, $"{name} {placeholder}", description, (result, options) => set(options, result.GetValue(option)!));
    }

    /// <summary>An option that may take one of <paramref name="choices"/>; given alone it means the first of them.</summary>
    public static CommandOption Choice(string name, string placeholder, string description, string[] choices, Func<LaunchOptions, string, LaunchOptions> set)
    {
        var option = new Option<string>(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = argument => ReadChoice(argument, name, choices),
        };
        return new(option, $"{name} [{placeholder}]", description, (result, options) => set(options, result.GetValue(option) ?? choices[0]));
    }

    /// <summary>An option that takes a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandOption Integer(string name, string description, Func<LaunchOptions, int, LaunchOptions> set, int min = int.MinValue, int max = int.MaxValue)
    {
        var option = new Option<int>(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = argument => ReadInteger(argument, name, min, max),
        };
        return new(option, $"{name} N", description, (result, options) => set(options, result.GetValue(option)));
    }

    // The parser would take the next option's name as this one's value; the error says what is missing instead.
    private static string ReadValue(ArgumentResult argument, string name)
    {
        if (argument.Tokens.Count == 0 || argument.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
        {
            argument.AddError($"option '{name}' needs a value");
            return "";
        }
        return argument.Tokens[0].Value;
    }

    private static string ReadChoice(ArgumentResult argument, string name, string[] choices)
    {
        if (argument.Tokens.Count == 0) return choices[0];
        string text = argument.Tokens[0].Value;
        if (choices.Contains(text, StringComparer.Ordinal)) return text;
        argument.AddError($"option '{name}' takes one of {string.Join(", ", choices)}, not '{text}'");
        return choices[0];
    }

    private static int ReadInteger(ArgumentResult argument, string name, int min, int max)
    {
        string text = ReadValue(argument, name);
        if (argument.Tokens.Count == 0 || text.Length == 0) return 0;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max) return value;
        argument.AddError(max != int.MaxValue
            ? $"option '{name}' needs an integer from {min} to {max}, not '{text}'"
            : min == int.MinValue
            ? $"option '{name}' needs an integer, not '{text}'"
            : $"option '{name}' needs an integer of at least {min}, not '{text}'");
        return 0;
    }
}
