/*
 * Logs players in by custom id, device id, e-mail or user name, registers accounts, and adds
 * credentials or a contact address to existing ones. Input passes AccountRules first; log-ins and
 * registration are then counted by the throttle, and password work runs through PasswordCheckGate
 * before a transaction changes any row. Both kinds of log-in meet in CompleteLoginAsync, which
 * issues the session ticket inside the transaction, and then in ReplyAsync, which reads the
 * optional payload after it. Refusals are thrown as BackendException, so the steps after them do
 * not run.
 */
using System.Net;
using System.Security.Cryptography;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Profiles;
using Ludo.Server.Backend.Security;
using Ludo.Server.Backend.UserData;
using Microsoft.AspNetCore.Identity;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Accounts;

/// <summary>
/// Log-in, registration and the log-in identities of an account. Passwords are hashed and checked
/// outside the transaction, so the slow key derivation never holds the data store's write lock.
/// </summary>
internal sealed class AccountService(
    LudoDbContext db,
    DatabaseWork work,
    SessionTickets tickets,
    RememberedLogins rememberedLogins,
    LoginThrottle throttle,
    NewAccountAllowance newAccounts,
    IPasswordHasher<PlayerAccount> hasher,
    PasswordCheckGate passwordChecks,
    TimeProvider clock,
    IOptions<BackendOptions> options,
    ProfileReader profiles,
    UserDataStore userData)
{
    public const string EntityType = "title_player_account";
    private const string WrongCredentials = "The e-mail address, user name or password is not correct.";
    /// <summary>
    /// Guards dummyHash, which is static so that the instances of this service share one hash. It
    /// is computed on first use because a static initializer cannot reach the injected hasher.
    /// </summary>
    private static readonly Lock DummyLock = new();
    private static string? dummyHash;

    /// <summary>
    /// Not async, so a refused identifier (empty, over 100 characters, or holding control
    /// characters) throws at the call itself, before the throttle counts anything. The id is not
    /// trimmed: "a" and " a" are passed on as different ids.
    /// </summary>
    public Task<LoginReply> LoginWithCustomIdAsync(LoginWithCustomIdRequest request, IPAddress? address, CancellationToken cancellationToken) =>
        LoginByIdentifierAsync(
            device: false,
            AccountRules.Identifier(request.CustomId, BackendErrorCode.InvalidCustomId, "customId", "custom id"),
            request.CreateAccount,
            request.Info,
            request.CountryCode,
            address,
            cancellationToken);

    public Task<LoginReply> LoginWithDeviceIdAsync(LoginWithDeviceIdRequest request, IPAddress? address, CancellationToken cancellationToken) =>
        LoginByIdentifierAsync(
            device: true,
            AccountRules.Identifier(request.DeviceId, BackendErrorCode.InvalidDeviceId, "deviceId", "device id"),
            request.CreateAccount,
            request.Info,
            request.CountryCode,
            address,
            cancellationToken);

    public Task<LoginReply> LoginWithEmailAsync(LoginWithEmailRequest request, IPAddress? address, CancellationToken cancellationToken)
    {
        var email = AccountRules.Email(request.Email);
        // Checks only for an empty or overlong password. More than 128 characters is refused here
        // with the same message as a wrong password, before any look-up or hashing.
        AccountRules.GivenPassword(request.Password);
        var normalized = AccountRules.NormalizeEmail(email);
        return LoginWithPasswordAsync(
            "email:" + normalized,
            players => players.Where(p => p.EmailNormalized == normalized),
            request.Password,
            request.Info,
            request.CountryCode,
            address,
            cancellationToken);
    }

    public Task<LoginReply> LoginWithUsernameAsync(LoginWithUsernameRequest request, IPAddress? address, CancellationToken cancellationToken)
    {
        var username = AccountRules.Username(request.Username);
        AccountRules.GivenPassword(request.Password);
        var normalized = AccountRules.NormalizeUsername(username);
        // The prefix keeps user-name keys apart from e-mail keys in the throttle. The normalized
        // name makes spellings share one key: "Ana" and "ANA" both give "username:ANA".
        return LoginWithPasswordAsync(
            "username:" + normalized,
            players => players.Where(p => p.UsernameNormalized == normalized),
            request.Password,
            request.Info,
            request.CountryCode,
            address,
            cancellationToken);
    }

    public async Task<RegisterReply> RegisterWithEmailAsync(RegisterWithEmailRequest request, IPAddress? address, CancellationToken cancellationToken)
    {
        var email = AccountRules.Email(request.Email);
        AccountRules.NewPassword(request.Password, options.Value.MinimumPasswordLength);
        // With the flag set, a blank user name is an error; without it, the account is registered
        // with no user name.
        if (request.RequireBothUsernameAndEmail && string.IsNullOrWhiteSpace(request.Username))
        {
            throw BackendException.ForField(BackendErrorCode.InvalidUsername, "username", "Enter a user name.");
        }

        // Blank optional names become null rather than empty strings. EnsureFreeAsync skips null,
        // so any number of accounts can go without one.
        var username = string.IsNullOrWhiteSpace(request.Username) ? null : AccountRules.Username(request.Username);
        var displayName = string.IsNullOrWhiteSpace(request.DisplayName) ? null : AccountRules.DisplayName(request.DisplayName);
        var country = AccountRules.CountryCode(request.CountryCode);
        // Comes after the input rules, so a form refused for its fields costs no attempt, and
        // before the hashing, which is the expensive step.
        throttle.CountAttempt(address);

        var account = NewAccount();
        account.Email = email;
        account.EmailNormalized = AccountRules.NormalizeEmail(email);
        account.Username = username;
        account.UsernameNormalized = username is null ? null : AccountRules.NormalizeUsername(username);
        account.DisplayName = displayName;
        account.DisplayNameNormalized = displayName is null ? null : AccountRules.NormalizeDisplayName(displayName);
        account.CountryCode = country;
        account.PasswordHash = await passwordChecks.RunAsync(() => hasher.HashPassword(account, request.Password), cancellationToken);

        var session = await work.InTransactionAsync(
            async token =>
            {
                // Runs in the transaction that adds the account, so the check and the insert
                // belong together. No account is excluded (self is null), because the new one is
                // not stored yet.
                await EnsureFreeAsync(account.EmailNormalized, account.UsernameNormalized, account.DisplayNameNormalized, null, token);
                db.Players.Add(account);
                return await tickets.IssueAsync(account.Id, token);
            });

        // Read after the transaction, when the new row is there to be found. Asking for no fields
        // saves the query and leaves the profile null.
        var profile = request.ProfileFields == ProfileFields.None
            ? null
            : await profiles.ReadOneAsync(account.Id, request.ProfileFields, cancellationToken, own: true);
        return new RegisterReply(account.Id, new EntityKey(account.EntityId, EntityType), session.Ticket, session.Expires, username, profile);
    }

    public async Task MakeRecoverableAsync(AuthenticatedPlayer player, MakeRecoverableAccountRequest request, CancellationToken cancellationToken)
    {
        var email = AccountRules.Email(request.Email);
        var username = AccountRules.Username(request.Username);
        AccountRules.NewPassword(request.Password, options.Value.MinimumPasswordLength);
        var emailNormalized = AccountRules.NormalizeEmail(email);
        var usernameNormalized = AccountRules.NormalizeUsername(username);
        // HashPassword takes an account, but the row is read only inside the transaction, so an
        // unsaved object with the player's id is passed. It is never added to the context.
        var hash = await passwordChecks.RunAsync(() => hasher.HashPassword(new PlayerAccount { Id = player.PlayerId, EntityId = "" }, request.Password), cancellationToken);

        await work.InTransactionAsync(
            async token =>
            {
                // Loaded with tracking, because the assignments below reach the database through
                // change tracking; nothing here calls SaveChangesAsync itself.
                var account = await db.Players.SingleAsync(p => p.Id == player.PlayerId, token);
                // Either value is enough to refuse, so this call cannot replace an existing e-mail
                // address or password. An account that has only a device id or custom id passes.
                if (account.EmailNormalized is not null || account.PasswordHash is not null)
                {
                    throw new BackendException(BackendErrorCode.AccountAlreadyRecoverable, "This account already has an e-mail address and password.");
                }

                // A user name already held may be repeated but not changed. With "ANA" stored as
                // the normalized name, a request for "ana" passes and updates the spelling, while
                // "ben" is refused.
                if (account.UsernameNormalized is not null && account.UsernameNormalized != usernameNormalized)
                {
                    throw new BackendException(BackendErrorCode.AccountAlreadyRecoverable, "This account already has another user name.");
                }

                // Passing the account's own id keeps a user name it already holds from counting as
                // taken. The display name is not changed here, so null skips that check.
                await EnsureFreeAsync(emailNormalized, usernameNormalized, null, account.Id, token);
                account.Email = email;
                account.EmailNormalized = emailNormalized;
                account.Username = username;
                account.UsernameNormalized = usernameNormalized;
                account.PasswordHash = hash;
            });
    }

    public async Task SetContactEmailAsync(AuthenticatedPlayer player, ContactEmailRequest request, CancellationToken cancellationToken)
    {
        var email = AccountRules.Email(request.Email);
        await work.InTransactionAsync(
            async token =>
            {
                var account = await db.Players.SingleAsync(p => p.Id == player.PlayerId, token);
                // Only the contact address changes. EmailNormalized, which the e-mail log-in
                // searches, stays as it was, and no check is made that the address is unique.
                account.ContactEmail = email;
            });
    }

    private async Task<LoginReply> LoginByIdentifierAsync(
        bool device,
        string identifier,
        bool createAccount,
        LoginInfoRequest? info,
        string? countryCode,
        IPAddress? address,
        CancellationToken cancellationToken)
    {
        var country = AccountRules.CountryCode(countryCode);
        throttle.CountAttempt(address);
        // Accounts are found by this hash, not by the identifier itself. The device flag has to
        // select the same kind here, in the query and in the column filled for a new account, or
        // the next log-in would not find it.
        var hash = PlayerIds.IdentifierHash(device ? "device" : "custom", identifier);
        var result = await work.InTransactionAsync(
            async token =>
            {
                var account = device
                    ? await db.Players.SingleOrDefaultAsync(p => p.DeviceIdHash == hash, token)
                    : await db.Players.SingleOrDefaultAsync(p => p.CustomIdHash == hash, token);
                var created = false;
                if (account is null)
                {
                    if (!createAccount)
                    {
                        throw new BackendException(
                            BackendErrorCode.AccountNotFound,
                            device ? "No account is linked to this device." : "No account has this custom id.");
                    }

                    // Reached only when an account is about to be created, so logging in to an
                    // existing one, or asking without createAccount, takes nothing from the
                    // allowance.
                    newAccounts.Take(address);
                    account = NewAccount();
                    if (device)
                    {
                        account.DeviceIdHash = hash;
                    }
                    else
                    {
                        account.CustomIdHash = hash;
                    }

                    db.Players.Add(account);
                    created = true;
                }

                // New and existing accounts continue alike from here; the session of a new account
                // is issued in the transaction that adds it.
                return await CompleteLoginAsync(account, created, country, token);
            });
        return await ReplyAsync(result, info, cancellationToken);
    }

    private async Task<LoginReply> LoginWithPasswordAsync(
        string accountKey,
        Func<IQueryable<PlayerAccount>, IQueryable<PlayerAccount>> find,
        string password,
        LoginInfoRequest? info,
        string? countryCode,
        IPAddress? address,
        CancellationToken cancellationToken)
    {
        var country = AccountRules.CountryCode(countryCode);
        throttle.CountAttempt(address);
        // Reserved before the look-up, so a name that matches no account goes through the throttle
        // too. RecordSuccess below must get the same key and address.
        throttle.ReserveCheck(accountKey, address);

        var found = await find(db.Players.AsNoTracking()).SingleOrDefaultAsync(cancellationToken);
        // Checking and rehashing share one pass through the gate. An account without a password
        // takes the dummy path, like an unknown one. That path returns Failed, so a rehash happens
        // only when found is not null; otherwise upgraded is null.
        var (verdict, upgraded) = await passwordChecks.RunAsync(
            () =>
            {
                var verdict = found?.PasswordHash is { } stored
                    ? hasher.VerifyHashedPassword(found, stored, password)
                    : VerifyAgainstDummy(password);
                return (verdict, verdict == PasswordVerificationResult.SuccessRehashNeeded ? hasher.HashPassword(found!, password) : null);
            },
            cancellationToken);
        // An unknown account, one without a password and a wrong password end in the same error,
        // so the reply does not tell them apart.
        if (found is null || verdict == PasswordVerificationResult.Failed)
        {
            throw new BackendException(BackendErrorCode.InvalidCredentials, WrongCredentials);
        }

        var result = await work.InTransactionAsync(
            async token =>
            {
                // The account is read again because found is untracked and was loaded before the
                // transaction; changes to it would not be saved.
                var account = await db.Players.SingleAsync(p => p.Id == found.Id, token);
                // The upgraded hash is written only if the stored hash is still the one that was
                // verified. If the password was changed in the meantime, the newer hash stays.
                if (upgraded is not null && account.PasswordHash == found.PasswordHash)
                {
                    account.PasswordHash = upgraded;
                }

                // Whoever knows the password starts afresh: a remembered log-in copied from a device
                // (and the chain of tokens it spent into) ends here.
                await rememberedLogins.RevokeAllAsync(account.Id, token);

                return await CompleteLoginAsync(account, false, country, token);
            });
        // Comes after the transaction, so a log-in that fails while its session is being stored is
        // not recorded as a success.
        throttle.RecordSuccess(accountKey, address);
        return await ReplyAsync(result, info, cancellationToken);
    }

    /// <summary>
    /// Expects a tracked account and a running transaction, since it only assigns the log-in time
    /// and country and leaves saving to the caller's transaction. A null country keeps the stored
    /// one.
    /// </summary>
    private async Task<LoginResult> CompleteLoginAsync(PlayerAccount account, bool created, string? country, CancellationToken cancellationToken)
    {
        account.LastLoginAt = clock.GetUtcNow().UtcDateTime;
        if (country is not null)
        {
            account.CountryCode = country;
        }

        var (ticket, expires) = await tickets.IssueAsync(account.Id, cancellationToken);
        return new LoginResult(account.Id, account.EntityId, created, ticket, expires);
    }

    private async Task<LoginReply> ReplyAsync(LoginResult result, LoginInfoRequest? info, CancellationToken cancellationToken)
    {
        LoginPayload? payload = null;
        // The payload stays null when nothing was asked for. With UserData set and
        // ProfileFields.None, it holds the data and a null profile.
        if (info is not null && (info.ProfileFields != ProfileFields.None || info.UserData))
        {
            var profile = info.ProfileFields == ProfileFields.None
                ? null
                : await profiles.ReadOneAsync(result.PlayerId, info.ProfileFields, cancellationToken, own: true);
            var data = info.UserData ? await userData.ReadAsync(result.PlayerId, null, cancellationToken) : null;
            payload = new LoginPayload(profile, data);
        }

        return new LoginReply(result.PlayerId, result.Created, new EntityKey(result.EntityId, EntityType), result.Ticket, result.Expires, payload);
    }

    /// <summary>Refuses identities that another account (not <paramref name="self"/>) already uses.</summary>
    private async Task EnsureFreeAsync(string? email, string? username, string? displayName, string? self, CancellationToken cancellationToken)
    {
        // Arguments are normalized values, and null skips a check. The order decides which error
        // is seen: if both the e-mail address and the user name are in use, EmailTaken is thrown.
        if (email is not null && await db.Players.AnyAsync(p => p.EmailNormalized == email && p.Id != self, cancellationToken))
        {
            throw BackendException.ForField(BackendErrorCode.EmailTaken, "email", "An account with this e-mail address already exists.");
        }

        if (username is not null && await db.Players.AnyAsync(p => p.UsernameNormalized == username && p.Id != self, cancellationToken))
        {
            throw BackendException.ForField(BackendErrorCode.UsernameTaken, "username", "This user name is already taken.");
        }

        if (displayName is not null && await db.Players.AnyAsync(p => p.DisplayNameNormalized == displayName && p.Id != self, cancellationToken))
        {
            throw BackendException.ForField(BackendErrorCode.DisplayNameTaken, "displayName", "This display name is already taken.");
        }
    }

    private PlayerAccount NewAccount()
    {
        // One clock reading serves both times, so CreatedAt equals LastLoginAt on a new account.
        // The caller sets the identities and adds the object to the context.
        var now = clock.GetUtcNow().UtcDateTime;
        return new PlayerAccount { Id = PlayerIds.New(), EntityId = PlayerIds.New(), CreatedAt = now, LastLoginAt = now };
    }

    /// <summary>Spends the same time on an unknown account as on a wrong password, so timing tells no one which accounts exist.</summary>
    private PasswordVerificationResult VerifyAgainstDummy(string password)
    {
        var dummy = new PlayerAccount { Id = "", EntityId = "" };
        lock (DummyLock)
        {
            // The first call hashes 16 random bytes written as 32 hex characters; later calls in
            // the process reuse that hash. The lock keeps simultaneous first calls from each
            // computing one.
            dummyHash ??= hasher.HashPassword(dummy, Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
        }

        // The result is dropped because the check is run only for the time it takes; the caller
        // gets Failed whatever the password was.
        hasher.VerifyHashedPassword(dummy, dummyHash, password);
        return PasswordVerificationResult.Failed;
    }

    /// <summary>
    /// Carries plain values out of the transaction, so ReplyAsync can build the reply without the
    /// tracked account.
    /// </summary>
    private sealed record LoginResult(string PlayerId, string EntityId, bool Created, string Ticket, DateTime Expires);
}
