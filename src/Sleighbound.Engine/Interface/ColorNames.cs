/*
 * Turns the text of a colour into a Color, from a fixed name table or from hex digits after a '#'.
 * TryParse picks the path by the first character, so a malformed code is never looked up as a
 * name. Bad input gives false and a default colour rather than an exception.
 */
namespace Sleighbound.Engine;

/// <summary>The conventional colour names of rich text, and colour codes written as #RGB, #RGBA, #RRGGBB or #RRGGBBAA.</summary>
public static class ColorNames
{
    /// <summary>
    /// The comparer makes names match in any case, and it must also support span keys for the
    /// lookup in TryParse. Values differ from the CSS ones in places: green is the full 00FF00, the
    /// same as lime.
    /// </summary>
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex(0x000000),
        ["white"] = Color.FromHex(0xFFFFFF),
        ["red"] = Color.FromHex(0xFF0000),
        ["green"] = Color.FromHex(0x00FF00),
        ["blue"] = Color.FromHex(0x0000FF),
        ["yellow"] = Color.FromHex(0xFFFF00),
        ["orange"] = Color.FromHex(0xFF8000),
        ["purple"] = Color.FromHex(0xA020F0),
        ["grey"] = Color.FromHex(0x808080),
        ["gray"] = Color.FromHex(0x808080),
        ["lightgrey"] = Color.FromHex(0xD3D3D3),
        ["lightgray"] = Color.FromHex(0xD3D3D3),
        ["darkgrey"] = Color.FromHex(0x404040),
        ["darkgray"] = Color.FromHex(0x404040),
        ["cyan"] = Color.FromHex(0x00FFFF),
        ["aqua"] = Color.FromHex(0x00FFFF),
        ["magenta"] = Color.FromHex(0xFF00FF),
        ["fuchsia"] = Color.FromHex(0xFF00FF),
        ["brown"] = Color.FromHex(0xA52A2A),
        ["pink"] = Color.FromHex(0xFFC0CB),
        ["lightblue"] = Color.FromHex(0xADD8E6),
        ["darkblue"] = Color.FromHex(0x0000A0),
        ["lime"] = Color.FromHex(0x00FF00),
        ["navy"] = Color.FromHex(0x000080),
        ["teal"] = Color.FromHex(0x008080),
        ["olive"] = Color.FromHex(0x808000),
        ["maroon"] = Color.FromHex(0x800000),
        ["silver"] = Color.FromHex(0xC0C0C0),
        ["gold"] = Color.FromHex(0xFFD700),
    };

    /// <summary>A colour name (any case) or a #-code; false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        // The length test comes first so that empty text is not indexed; it falls through to the
        // name lookup and fails there. A lone '#' passes on no digits, which the length switch
        // rejects.
        if (value.Length > 0 && value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }
        // Looks the span up directly, without allocating a string for it.
        var lookup = s_named.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(value, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        color = default;
        Span<byte> channels = stackalloc byte[4];
        // Alpha starts opaque because the 3 and 6 digit forms never write it.
        channels[3] = 255;
        switch (digits.Length)
        {
            case 3:
            case 4:
                for (var i = 0; i < digits.Length; i++)
                {
                    if (!TryHexDigit(digits[i], out var nibble))
                    {
                        return false;
                    }
                    // Times 17 repeats the digit, as 17 is 16 + 1: F gives 255 and 8 gives 136
                    // (0x88).
                    channels[i] = (byte)(nibble * 17);
                }
                break;
            case 6:
            case 8:
                // Both lengths are even, so the digit at i + 1 exists, and i / 2 numbers the
                // channel.
                for (var i = 0; i < digits.Length; i += 2)
                {
                    if (!TryHexDigit(digits[i], out var high) || !TryHexDigit(digits[i + 1], out var low))
                    {
                        return false;
                    }
                    channels[i / 2] = (byte)(high * 16 + low);
                }
                break;
            default:
                return false;
        }
        color = Color.FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static bool TryHexDigit(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        // The -1 marks a character that is not a hex digit; callers stop on false before using it.
        return value >= 0;
    }
}
