/*
 * Completes the generated OpenAPI document with what the endpoints' own descriptions do not carry.
 * Configure registers two transformers that run when a document is generated: one sets the title,
 * version and bearer scheme for the whole document, the other adds the title header and the
 * failure reply to each operation under api/. Problem supplies the schema of that failure reply.
 */
using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Ludo.Server.Hosting.Operators;

/// <summary>The OpenAPI document of the backend's HTTP API, for clients written from it.</summary>
internal static class ApiDocument
{
    /// <summary>Where the document is served ("v1" is the only one).</summary>
    public const string Path = "/openapi/{documentName}.json";

    /// <summary>
    /// Builds a fresh schema for each operation, so no two share a mutable object. Only "code" and
    /// "message" are promised to clients; the other members are described but optional. The allowed
    /// codes come from the names of BackendErrorCode, so a new member shows up in the document by
    /// itself, and renaming one changes the published contract.
    /// </summary>
    private static OpenApiSchema Problem()
    {
        static OpenApiSchema Text(string description) => new() { Type = JsonSchemaType.String, Description = description };
        return new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Required = new HashSet<string> { "code", "message" },
            Properties = new Dictionary<string, IOpenApiSchema>
            {
                ["type"] = Text("urn:ludo:error: followed by the code"),
                ["title"] = Text("The code"),
                ["status"] = new OpenApiSchema { Type = JsonSchemaType.Integer, Description = "The HTTP status" },
                ["detail"] = Text("A sentence a player can read"),
                ["code"] = new OpenApiSchema { Type = JsonSchemaType.String, Description = "Why the operation failed", Enum = [.. Enum.GetNames<BackendErrorCode>().Select(n => (System.Text.Json.Nodes.JsonNode)n)] },
                ["message"] = Text("The same sentence as detail"),
                ["details"] = new OpenApiSchema { Type = JsonSchemaType.Object, AdditionalProperties = new OpenApiSchema { Type = JsonSchemaType.String }, Description = "Facts about the failure, such as the member that was refused" },
            },
        };
    }

    public static void Configure(OpenApiOptions options)
    {
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info = new OpenApiInfo
            {
                Title = "Ludo backend",
                Version = ServerVersion.Current,
                Description = "Every operation is a POST with a JSON body and a JSON reply; every /api call names the game title in "
                    + BackendHeaders.TitleId + " and, when it acts for a player, sends the session ticket as a bearer token. "
                    + "A failed call answers a problem details object (RFC 9457) whose \"code\" says why.",
            };
            // Created only when absent, since replacing the components would throw away the
            // schemas the generator has already put there.
            document.Components ??= new OpenApiComponents();
            document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
            document.Components.SecuritySchemes["ticket"] = new OpenApiSecurityScheme
            {
                Type = SecuritySchemeType.Http,
                Scheme = "bearer",
                Description = "The session ticket of a log-in reply.",
            };
            return Task.CompletedTask;
        });
        options.AddOperationTransformer((operation, context, _) =>
        {
            // The relative path has no leading slash: "api/x" matches, while "health" does not.
            // The comparison is case-sensitive, and an operation without a path is left as
            // generated.
            if (context.Description.RelativePath?.StartsWith("api/", StringComparison.Ordinal) == true)
            {
                operation.Parameters ??= [];
                operation.Parameters.Add(new OpenApiParameter
                {
                    Name = BackendHeaders.TitleId,
                    In = ParameterLocation.Header,
                    Required = true,
                    Description = "The game title this server serves.",
                    Schema = new OpenApiSchema { Type = JsonSchemaType.String },
                });
                operation.Responses ??= [];
                // In OpenAPI "default" stands for each status without an entry of its own, so the
                // success replies already listed keep their descriptions and one schema covers the
                // failures.
                operation.Responses["default"] = new OpenApiResponse
                {
                    Description = "The operation failed; \"code\" says why.",
                    Content = new Dictionary<string, OpenApiMediaType> { ["application/problem+json"] = new() { Schema = Problem() } },
                };
            }

            return Task.CompletedTask;
        });
    }
}
