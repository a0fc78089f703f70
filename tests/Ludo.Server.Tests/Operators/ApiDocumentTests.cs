/*
 * Checks two promises the running server makes to outside callers: its OpenAPI document covers the
 * routes declared in BackendRoutes, and a failed call answers with problem details. Both tests
 * talk to the server that ServerFixture supplies and send raw HTTP requests, so they judge the
 * JSON itself and not a typed client's reading of it. Neither depends on the other's result.
 */
using System.Reflection;
using System.Text.Json;
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Operators;

public sealed class ApiDocumentTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task TheOpenApiDocumentListsEveryOperationOfTheBackend()
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        using var document = JsonDocument.Parse(await http.GetStringAsync("/openapi/v1.json"));
        var paths = document.RootElement.GetProperty("paths");

        // The expected list comes from the constants by reflection, so a new public const route
        // under /api/ is checked without touching this test. Constants with another prefix and
        // static readonly fields are passed over.
        var routes = typeof(BackendRoutes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.GetRawConstantValue() is string route && route.StartsWith("/api/", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        // An empty list would let the comparison and the loop below pass without having checked
        // anything.
        Assert.NotEmpty(routes);
        var missing = routes.Where(r => !paths.TryGetProperty(r, out var path) || !path.TryGetProperty("post", out _)).ToList();
        Assert.True(missing.Count == 0, "not in the document: " + string.Join(", ", missing));

        // Every operation says which title header it needs and what its failures look like.
        foreach (var route in routes)
        {
            var post = paths.GetProperty(route).GetProperty("post");
            Assert.Contains(post.GetProperty("parameters").EnumerateArray(), p => p.GetProperty("name").GetString() == BackendHeaders.TitleId);
            Assert.True(post.GetProperty("responses").GetProperty("default").GetProperty("content").TryGetProperty("application/problem+json", out _), route);
        }
    }

    [Fact]
    public async Task AFailedCallIsProblemDetailsWithTheGamesCodeAndNoTypeNames()
    {
        using var http = new HttpClient { BaseAddress = server.Address };
        // The body is valid JSON, but customId is a number, which the server reports as
        // MalformedJson. The title header is added so that the call is not refused for lacking it.
        using var call = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.LoginWithCustomId)
        {
            Content = new StringContent("""{"customId": 5, "createAccount": true}""", System.Text.Encoding.UTF8, "application/json"),
        };
        call.Headers.Add(BackendHeaders.TitleId, ServerFixture.TitleId);
        using var reply = await http.SendAsync(call);
        var body = await reply.Content.ReadAsStringAsync();

        Assert.Equal("application/problem+json", reply.Content.Headers.ContentType?.MediaType);
        using var problem = JsonDocument.Parse(body);
        Assert.Equal((int)reply.StatusCode, problem.RootElement.GetProperty("status").GetInt32());
        Assert.Equal(nameof(BackendErrorCode.MalformedJson), problem.RootElement.GetProperty("code").GetString());
        Assert.StartsWith("urn:ludo:error:", problem.RootElement.GetProperty("type").GetString(), StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(problem.RootElement.GetProperty("detail").GetString()));
        // A serializer's message passed on as it stands would bring such prefixes with it, so the
        // whole body is searched and not just the detail.
        Assert.DoesNotContain("Ludo.", body, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", body, StringComparison.Ordinal);
    }
}
