using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Ludo.Server.Hosting.Operators;

/// <summary>The OpenAPI document of the backend's HTTP API, for clients written from it.</summary>
internal static class ApiDocument
{
    /// <summary>Where the document is served ("v1" is the only one).</summary>
    public const string Path = "/openapi/{documentName}.json";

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
            }

            return Task.CompletedTask;
        });
    }
}
