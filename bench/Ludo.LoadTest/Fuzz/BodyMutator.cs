using System.Text;
using System.Text.Json.Nodes;

namespace Ludo.LoadTest.Fuzz;

/// <summary>
/// Turns a valid request body into one a careless or hostile client could send: values of the
/// wrong kind, out of range, too long, invisible or direction characters, empty list elements,
/// members dropped or added (some with names that are not text), deep nesting, noncharacters and
/// lone surrogates, or broken bytes.
/// </summary>
internal sealed class BodyMutator(Random random)
{
    private static readonly string[] Texts =
    [
        "", " ", "a", "\u202Eevil", "zero\u200Bwidth", new string('\uFDFA', 25), "a" + new string('\u0301', 300),
        "\uD800", "null", "0", "-1", "' OR 1=1 --", "../../etc/passwd", "http://127.0.0.1/x.png", "https://u:p@example.com/a.png",
        "😀😀😀", "\u0000", "NaN", new string('x', 5000),
        "ab\uFFFEcd", "\uFFFF", "\uFDD0name", "\uDC00", "a\uD83F\uDFFF", "\uFEFFbom", "x\uD800\uD800",
    ];

    // Member names that are not text: where a walk over the argument object reads every name.
    private static readonly string[] Names = ["unexpected", "\uD800", "\uFFFE", "a\uDC00b", "\uFDEF"];

    // Byte runs that no UTF-8 encoder writes: a stray continuation byte, a cut sequence, an overlong
    // '/', an encoded surrogate, an encoded U+FFFE, and a byte UTF-8 never uses.
    private static readonly byte[][] BrokenUtf8 =
    [
        [0x80], [0xC3, 0x28], [0xE2, 0x82], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xEF, 0xBF, 0xBE], [0xFF],
    ];

    /// <summary>
    /// A mutated body as bytes: mostly <see cref="Mutate"/>'s text, and now and then the valid body
    /// with bytes that are not UTF-8 put inside one of its strings, which no string can carry.
    /// </summary>
    public byte[] MutateBytes(string validBody)
    {
        if (random.Next(6) != 0)
            return Encoding.UTF8.GetBytes(Mutate(validBody));
        var bytes = Encoding.UTF8.GetBytes(validBody);
        var quotes = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] == (byte)'"').ToList();
        var at = quotes.Count == 0 ? random.Next(bytes.Length + 1) : quotes[random.Next(quotes.Count)] + 1;
        return [.. bytes[..at], .. BrokenUtf8[random.Next(BrokenUtf8.Length)], .. bytes[at..]];
    }

    public string Mutate(string validBody)
    {
        return random.Next(10) switch
        {
            0 => Bytes(validBody),
            1 => validBody[..random.Next(validBody.Length + 1)],
            2 => Deep(),
            _ => Values(validBody),
        };
    }

    public JsonNode? RandomValue(int depth = 0) => random.Next(depth > 2 ? 9 : 12) switch
    {
        0 => null,
        1 => JsonValue.Create(random.Next(-3, 3)),
        2 => JsonValue.Create(int.MaxValue),
        3 => JsonValue.Create(2147483648L),
        4 => JsonValue.Create(1e308),
        5 => JsonValue.Create(random.Next(2) == 0),
        6 or 7 => JsonValue.Create(Texts[random.Next(Texts.Length)]),
        8 => JsonValue.Create(-0.5),
        9 => new JsonArray(RandomValue(depth + 1), null),
        10 => new JsonObject { ["StatisticName"] = RandomValue(depth + 1), ["Value"] = RandomValue(depth + 1) },
        _ => new JsonArray(),
    };

    private string Values(string validBody)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(validBody);
        }
        catch (System.Text.Json.JsonException)
        {
            return validBody;
        }

        for (var i = random.Next(1, 4); i > 0; i--)
            root = Change(root, 0);
        return root?.ToJsonString() ?? "null";
    }

    private JsonNode? Change(JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject obj when obj.Count > 0 && random.Next(4) != 0:
                var keys = obj.Select(p => p.Key).ToList();
                var key = keys[random.Next(keys.Count)];
                switch (random.Next(5))
                {
                    case 0:
                        obj.Remove(key);
                        break;
                    case 1:
                        obj[Names[random.Next(Names.Length)] + random.Next(100)] = RandomValue();
                        break;
                    default:
                        var child = obj[key];
                        obj.Remove(key);
                        obj[key] = Change(child?.DeepClone(), depth + 1);
                        break;
                }

                return obj;
            case JsonArray array when array.Count > 0 && random.Next(4) != 0:
                var index = random.Next(array.Count);
                var item = array[index]?.DeepClone();
                array.RemoveAt(index);
                array.Insert(index, random.Next(3) == 0 ? null : Change(item, depth + 1));
                if (random.Next(4) == 0)
                    array.Add(RandomValue());
                return array;
            default:
                return RandomValue();
        }
    }

    private string Bytes(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        if (bytes.Length == 0)
            return "\u0001";
        for (var i = random.Next(1, 5); i > 0; i--)
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        return Encoding.UTF8.GetString(bytes);
    }

    private string Deep()
    {
        var depth = random.Next(20, 200);
        return new string('[', depth) + new string(']', depth);
    }
}
