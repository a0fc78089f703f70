using System.Text.Json;

namespace Ludo.Game.Login;

/// <summary>
/// The log-in record an earlier installation kept in the plain preference store under "Auto Login"
/// (e-mail address and password). It is used once to log in and then replaced by a token.
/// </summary>
public sealed record AutoLoginData(string Email, string Password)
{
    /// <summary>The record stored under the key, or null when there is none or it is not one.</summary>
    public static AutoLoginData? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("Email", out var email) && email.ValueKind == JsonValueKind.String
                && root.TryGetProperty("Password", out var password) && password.ValueKind == JsonValueKind.String)
                return new AutoLoginData(email.GetString()!, password.GetString()!);
        }
        catch (JsonException)
        {
        }

        return null;
    }
}
