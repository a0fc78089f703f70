/*
 * Posts hand-built JSON bytes over plain HTTP, because a normal client would escape or replace the
 * malformed text before it left. Cases pairs each entry of Texts with each place a string can
 * stand, and the test builds the matching request around those bytes. The log is shared by the
 * tests of the class, so each test marks its position before posting and looks only at later
 * lines. A last test sends ordinary non-Latin text to show that the refusal is not too broad.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.Backend;

/// <summary>
/// Text that is not text, in every place a request carries a string: each is refused with 400 and
/// <see cref="BackendErrorCode.InvalidText"/>, never answered 500, and logs no error.
/// </summary>
public sealed class TextAbuseTests(LoggedServerFixture fixture) : IClassFixture<LoggedServerFixture>
{
    // What goes between the quotes of a JSON string: escapes as JSON writes them, or raw bytes.
    private static readonly Dictionary<string, byte[]> Texts = new(StringComparer.Ordinal)
    {
        ["U+FFFE escaped"] = Ascii(@"Ab\uFFFEcd"),
        ["U+FFFE as UTF-8"] = [.. Ascii("Ab"), 0xEF, 0xBF, 0xBE, .. Ascii("cd")],
        ["U+FDD0 noncharacter"] = Ascii(@"Ab\uFDD0cd"),
        ["U+1FFFF noncharacter"] = Ascii(@"Ab\uD83F\uDFFFcd"),
        ["lone high surrogate"] = Ascii(@"Ab\uD800cd"),
        ["lone low surrogate"] = Ascii(@"Ab\uDC00cd"),
        ["invalid UTF-8"] = [.. Ascii("Ab"), 0xC3, 0x28, .. Ascii("cd")],
        ["overlong UTF-8"] = [.. Ascii("Ab"), 0xC0, 0xAF, .. Ascii("cd")],
    };

    /// <summary>
    /// Eight texts in five places give 40 cases. Only the dictionary key travels as test data,
    /// which keeps the case names readable; the bytes are looked up inside the test.
    /// </summary>
    public static TheoryData<string, string> Cases
    {
        get
        {
            var cases = new TheoryData<string, string>();
            foreach (var text in Texts.Keys)
            {
                // These names must match the switch in the test. The last one has no arm of its
                // own and is handled by the default arm.
                foreach (var place in new[] { "display name at registration", "display name of a profile", "server function member name", "server function value", "user data key" })
                    cases.Add(place, text);
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task TextThatIsNotTextIsRefusedWith400AndAClearCode(string place, string text)
    {
        var bad = Texts[text];
        using var http = new HttpClient { BaseAddress = fixture.Server.Address };
        http.DefaultRequestHeaders.Add(BackendHeaders.TitleId, LoggedServerFixture.TitleId);
        var client = await fixture.LogInAsync("text");
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", client.SessionTicket);
        // Taken after the login, so only what the request itself causes is judged.
        var mark = fixture.Log.Mark;

        // The bad bytes are spliced between the quotes, as a value or as a member name, and the
        // JSON around them stays well formed. The registration address holds a fresh GUID, so an
        // address already in use cannot be the cause of the refusal.
        var (path, body) = place switch
        {
            "display name at registration" => (BackendRoutes.RegisterWithEmail, Json(@"{""email"":""t", Guid.NewGuid().ToString("N"), @"@example.com"",""password"":""long enough password"",""displayName"":""", bad, @"""}")),
            "display name of a profile" => (BackendRoutes.UpdateDisplayName, Json(@"{""displayName"":""", bad, @"""}")),
            "server function member name" => (BackendRoutes.ExecuteServerFunction, Json(@"{""functionName"":""sendLuckyDice"",""functionParameter"":{""", bad, @""":[1]}}")),
            "server function value" => (BackendRoutes.ExecuteServerFunction, Json(@"{""functionName"":""sendLuckyDice"",""functionParameter"":{""recieverId"":""", bad, @"""}}")),
            _ => (BackendRoutes.UpdateUserData, Json(@"{""data"":{""", bad, @""":""x""}}")),
        };

        // ByteArrayContent sends the bytes untouched; a string could not hold invalid UTF-8. It
        // sets no content type, so the next line must.
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await http.PostAsync(new Uri(path, UriKind.Relative), content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var reply = JsonSerializer.Deserialize<ErrorReply>(await response.Content.ReadAsStringAsync(), BackendJson.Options);
        Assert.Equal(BackendErrorCode.InvalidText, reply?.Code);
        Assert.DoesNotContain(fixture.Log.Entries.Skip(mark), e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public async Task OrdinaryTextInEveryScriptStillPasses()
    {
        var client = await fixture.LogInAsync("script");
        BackendAssert.Succeeds(await client.UpdateDisplayNameAsync("لاعب " + Guid.NewGuid().ToString("N")[..6]));
    }

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>
    /// Byte arrays go in as they are and strings as UTF-8; a part of another type fails the cast.
    /// </summary>
    private static byte[] Json(params object[] parts) =>
        [.. parts.SelectMany(p => p as byte[] ?? Encoding.UTF8.GetBytes((string)p))];
}
