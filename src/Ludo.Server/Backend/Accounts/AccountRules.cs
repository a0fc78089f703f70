using System.Globalization;
using System.Net.Mail;
using System.Text;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;

namespace Ludo.Server.Backend.Accounts;

/// <summary>What the backend accepts as e-mail address, password, user name, display name and identifiers.</summary>
internal static class AccountRules
{
    public const int MaxPasswordLength = 128;
    public const int MinUsernameLength = 3;
    public const int MaxUsernameLength = 20;
    public const int MinDisplayNameLength = 3;
    public const int MaxDisplayNameLength = 25;

    /// <summary>Code points a display name may hold once composed; the name column holds as many.</summary>
    public const int MaxDisplayNameCodePoints = DataLimits.NameLength;

    /// <summary>Combining marks one letter may carry (a shadda and a vowel sign, a tone over a vowel).</summary>
    public const int MaxMarksPerLetter = 3;
    public const int MaxIdentifierLength = 100;
    public const int MaxEmailLength = 254;

    /// <summary>The address as stored; refuses anything that is not one plain address.</summary>
    public static string Email(string? email, string field = "email")
    {
        var value = email?.Trim() ?? "";
        if (value.Length == 0)
        {
            throw BackendException.ForField(BackendErrorCode.InvalidEmail, field, "Enter an e-mail address.");
        }

        var at = value.LastIndexOf('@');
        if (value.Length > MaxEmailLength
            || at <= 0
            || value.IndexOf('.', at) < 0
            || value.EndsWith('.')
            || value.Any(c => char.IsWhiteSpace(c) || IsInvisible(c))
            || !MailAddress.TryCreate(value, out var parsed)
            || !string.Equals(parsed.Address, value, StringComparison.Ordinal))
        {
            throw BackendException.ForField(BackendErrorCode.InvalidEmail, field, "The e-mail address is not valid.");
        }

        return value;
    }

    public static string NormalizeEmail(string email) => email.ToUpperInvariant();

    /// <summary>A new password: at least the minimum length, at most 128 characters.</summary>
    public static void NewPassword(string? password, int minimumLength)
    {
        if (password is null || password.Length < minimumLength)
        {
            throw BackendException.ForField(
                BackendErrorCode.InvalidPassword,
                "password",
                $"The password must have at least {minimumLength} characters.");
        }

        if (password.Length > MaxPasswordLength)
        {
            throw BackendException.ForField(
                BackendErrorCode.InvalidPassword,
                "password",
                $"The password must have at most {MaxPasswordLength} characters.");
        }
    }

    /// <summary>A password given at log-in; its length rules may have changed since it was set.</summary>
    public static void GivenPassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            throw BackendException.ForField(BackendErrorCode.InvalidPassword, "password", "Enter your password.");
        }

        if (password.Length > MaxPasswordLength)
        {
            throw BackendException.ForField(BackendErrorCode.InvalidCredentials, "password", "The e-mail address, user name or password is not correct.");
        }
    }

    /// <summary>A user name: 3 to 20 of the letters A–Z, digits, '_', '-' and '.'.</summary>
    public static string Username(string? username)
    {
        var value = username?.Trim() ?? "";
        if (value.Length is < MinUsernameLength or > MaxUsernameLength
            || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            throw BackendException.ForField(
                BackendErrorCode.InvalidUsername,
                "username",
                $"The user name must have {MinUsernameLength} to {MaxUsernameLength} characters: letters A-Z, digits, '_', '-' or '.'.");
        }

        return value;
    }

    public static string NormalizeUsername(string username) => username.ToUpperInvariant();

    /// <summary>
    /// A display name: 3 to 25 letters of any script, digits, spaces, '_', '-' or '.', without
    /// surrounding spaces. Composed (NFC) it holds at most 50 code points, each letter carries at
    /// most three combining marks, and its look-alike form fits its column: a name counted only in
    /// text elements could hide thousands of marks in one letter, and one ligature expands to 18 letters.
    /// </summary>
    public static string DisplayName(string? displayName)
    {
        var value = (displayName ?? "").Trim();
        if (!IsWellFormed(value))
        {
            throw InvalidDisplayName();
        }

        value = value.Normalize(NormalizationForm.FormC);
        var length = new StringInfo(value).LengthInTextElements;
        if (length is < MinDisplayNameLength or > MaxDisplayNameLength
            || CodePoints(value) > MaxDisplayNameCodePoints
            || !value.All(IsDisplayNameCharacter)
            || value.Contains("  ", StringComparison.Ordinal)
            || !MarksAreBounded(value)
            || CodePoints(NormalizeDisplayName(value)) > DataLimits.NameLength * 2)
        {
            throw InvalidDisplayName();
        }

        return value;
    }

    private static BackendException InvalidDisplayName() =>
        BackendException.ForField(
            BackendErrorCode.InvalidDisplayName,
            "displayName",
            $"The display name must have {MinDisplayNameLength} to {MaxDisplayNameLength} characters: letters, digits, single spaces, '_', '-' or '.'.");

    private static bool IsWellFormed(string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(value[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static int CodePoints(string value) => value.EnumerateRunes().Count();

    /// <summary>Every mark follows a letter or digit, and none carries more than <see cref="MaxMarksPerLetter"/>.</summary>
    private static bool MarksAreBounded(string value)
    {
        var marks = 0;
        var afterBase = false;
        foreach (var rune in value.EnumerateRunes())
        {
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark)
            {
                if (!afterBase || ++marks > MaxMarksPerLetter)
                {
                    return false;
                }
            }
            else
            {
                marks = 0;
                afterBase = Rune.IsLetterOrDigit(rune);
            }
        }

        return true;
    }

    /// <summary>Characters that show nothing or turn the text around: they make one address look like another.</summary>
    private static bool IsInvisible(char c) =>
        char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// <summary>Two display names that look alike (case, compatibility forms) count as the same name.</summary>
    public static string NormalizeDisplayName(string displayName) =>
        displayName.Normalize(NormalizationForm.FormKC).ToUpperInvariant();

    public static string Identifier(string? identifier, BackendErrorCode code, string field, string what)
    {
        var value = identifier ?? "";
        if (value.Length is 0 or > MaxIdentifierLength || value.Any(char.IsControl))
        {
            throw BackendException.ForField(code, field, $"The {what} must have 1 to {MaxIdentifierLength} characters.");
        }

        return value;
    }

    public static string? CountryCode(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
        {
            return null;
        }

        if (countryCode.Length != 2 || !countryCode.All(char.IsAsciiLetter))
        {
            throw BackendException.ForField(BackendErrorCode.InvalidCountryCode, "countryCode", "The country code must be two letters.");
        }

        var code = countryCode.ToUpperInvariant();
        if (!CountryCodes.IsKnown(code))
        {
            throw BackendException.ForField(BackendErrorCode.InvalidCountryCode, "countryCode", "The country code is not one of a country.");
        }

        return code;
    }

    private static bool IsDisplayNameCharacter(char c) =>
        c is ' ' or '_' or '-' or '.'
        || char.GetUnicodeCategory(c) is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.DecimalDigitNumber;
}
