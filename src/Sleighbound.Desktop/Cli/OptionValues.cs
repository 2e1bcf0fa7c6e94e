using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Sleighbound.Desktop;

/// <summary>
/// Options whose values are read here and nowhere else: a value that does not parse or is out of range becomes one
/// parse error naming the option and the value (exit 2), never an exception later. Every option of the command line
/// is made through these, so a new one gets the same checks.
/// </summary>
internal static class OptionValues
{
    /// <summary>A whole number of at least <paramref name="minimum"/>, <paramref name="fallback"/> when absent.</summary>
    public static Option<int> WholeNumber(string name, string description, int fallback, int minimum = int.MinValue) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = result => ParseWholeNumber(result, name, minimum) ?? fallback,
    };

    /// <summary>A whole number of at least <paramref name="minimum"/>, null when absent.</summary>
    public static Option<int?> OptionalWholeNumber(string name, string description, int minimum = int.MinValue) => new(name)
    {
        Description = description,
        CustomParser = result => ParseWholeNumber(result, name, minimum),
    };

    /// <summary>A path that must not be empty; whether it can be read or written is checked before the run.</summary>
    public static Option<string?> PathValue(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            var value = Token(result);
            if (string.IsNullOrWhiteSpace(value))
            {
                result.AddError($"{name} needs a path, not an empty value.");
                return null;
            }
            return value;
        },
    };

    /// <summary>One of <paramref name="choices"/>, <paramref name="fallback"/> when absent.</summary>
    public static Option<string?> Choice(string name, string description, string? fallback, params string[] choices)
    {
        var option = new Option<string?>(name)
        {
            Description = description,
            CustomParser = result =>
            {
                var value = Token(result);
                if (Array.IndexOf(choices, value) < 0)
                {
                    result.AddError($"{name} takes {Listed(choices)}, not '{value}'.");
                    return fallback;
                }
                return value;
            },
        };
        if (fallback is not null)
        {
            option.DefaultValueFactory = _ => fallback;
        }
        option.CompletionSources.Add(choices);
        return option;
    }

    private static int? ParseWholeNumber(ArgumentResult result, string name, int minimum)
    {
        var value = Token(result);
        var digits = value.AsSpan().TrimStart("+-");
        if (digits.IsEmpty || digits.ContainsAnyExceptInRange('0', '9'))
        {
            result.AddError($"{name} takes a whole number, not '{value}'.");
            return null;
        }
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) || number < minimum)
        {
            result.AddError($"{name} takes a whole number from {minimum} to {int.MaxValue}, not {value}.");
            return null;
        }
        return number;
    }

    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";

    private static string Listed(string[] choices) => choices.Length switch
    {
        1 => choices[0],
        _ => string.Join(", ", choices[..^1]) + " or " + choices[^1],
    };
}
