using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvane3D.TestServers;

/// <summary>
/// The identity service for network tests, reached at <see cref="Endpoint"/> followed by "v1/accounts:..." and
/// "?key=" + <see cref="ApiKey"/>. It keeps accounts (ids, id tokens, e-mail, linked platform identities) and answers
/// like the real service: the account record on success, and a 400 with {"error":{"code","message"}} for a wrong key,
/// a refused token or a platform identity that is already taken.
/// </summary>
/// <remarks>
/// A platform credential stands for a platform identity by its own text: the same credential signs in to the same
/// account. Ids and tokens are counted, so every run hands out the same ones. The game's backend issues bearers of its
/// own and the game sends one of them to account deletion for a guest; <see cref="TrustedTokenOwner"/> lets a test
/// accept those as well.
/// </remarks>
public sealed class TestIdentityService : LoopbackServer
{
    public const string SignUpPath = "/v1/accounts:signUp";
    public const string SignInWithIdpPath = "/v1/accounts:signInWithIdp";
    public const string DeletePath = "/v1/accounts:delete";
    public const string UpdatePath = "/v1/accounts:update";
    public const string SendOobCodePath = "/v1/accounts:sendOobCode";

    private readonly object state = new();
    private readonly List<Account> accounts = new();
    private int nextAccount;
    private int nextToken;

    /// <summary>The identity endpoint setting: this server's base address.</summary>
    public string Endpoint => BaseAddress.AbsoluteUri;

    /// <summary>The web API key every request must carry as its "key" query parameter.</summary>
    public string ApiKey { get; set; } = "TestIdentityKey0000000000000000000000001";

    /// <summary>The provider identifier of the platform sign-in that the service accepts in "postBody".</summary>
    public string ProviderId { get; set; } = "platform.test";

    /// <summary>
    /// Maps a token that is not one of this service's id tokens (a backend bearer) to the id of the account it
    /// belongs to, or null when it is unknown. Runs on a worker thread.
    /// </summary>
    public Func<string, string?>? TrustedTokenOwner { get; set; }

    /// <summary>A copy of every account, in order of creation.</summary>
    public IReadOnlyList<AccountView> Accounts
    {
        get { lock (state) return accounts.Select(a => a.View()).ToArray(); }
    }

    /// <summary>Adds an account with a platform identity already linked and an e-mail; returns it.</summary>
    public AccountView AddPlatformAccount(string credential, string? email = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(credential);
        lock (state)
        {
            var account = NewAccount();
            account.Platform = credential;
            account.Email = email;
            return account.View();
        }
    }

    /// <summary>Makes every id token of the account handed out so far unusable, as when they expire.</summary>
    public void ExpireTokens(string localId)
    {
        lock (state)
        {
            foreach (var account in accounts.Where(a => a.LocalId == localId)) account.Tokens.Clear();
        }
    }

    protected override Reply? Route(RecordedRequest request)
    {
        if (!string.Equals(request.Method, "POST", StringComparison.Ordinal)) return null;
        string[] known = [SignUpPath, SignInWithIdpPath, DeletePath, UpdatePath, SendOobCodePath];
        if (!known.Contains(request.Path, StringComparer.Ordinal)) return null;

        if (!string.Equals(QueryValue(request.Query, "key"), ApiKey, StringComparison.Ordinal))
        {
            return Error("API key not valid. Please pass a valid API key.");
        }

        JsonObject body;
        try
        {
            if (JsonNode.Parse(request.Body) is not JsonObject parsed) return Error("INVALID_JSON");
            body = parsed;
        }
        catch (JsonException)
        {
            return Error("INVALID_JSON");
        }

        lock (state)
        {
            return request.Path switch
            {
                SignUpPath => SignUp(),
                SignInWithIdpPath => SignInWithIdp(body),
                DeletePath => Delete(body),
                UpdatePath => Update(body),
                _ => SendOobCode(body),
            };
        }
    }

    // ---- endpoints (under the state lock) ----

    private Reply SignUp()
    {
        var account = NewAccount();
        return Ok(AccountReply("identitytoolkit#SignupNewUserResponse", account, IssueToken(account), registered: false, isNewUser: true));
    }

    private Reply SignInWithIdp(JsonObject body)
    {
        if (string.IsNullOrEmpty(Text(body, "requestUri"))) return Error("MISSING_REQUEST_URI");
        var post = Text(body, "postBody");
        if (post is null) return Error("MISSING_POST_BODY");
        var credential = FormValue(post, "id_token");
        if (!string.Equals(FormValue(post, "providerId"), ProviderId, StringComparison.Ordinal)) return Error("INVALID_PROVIDER_ID : Provider Id is not supported.");
        if (string.IsNullOrEmpty(credential)) return Error("INVALID_IDP_RESPONSE : the id token is missing.");

        var owner = accounts.FirstOrDefault(a => a.Platform == credential);
        if (body.ContainsKey("idToken"))
        {
            // A link: attach the platform identity to the account of the token.
            var target = AccountOf(Text(body, "idToken"));
            if (target is null) return Error("INVALID_ID_TOKEN");
            if (owner is not null && !ReferenceEquals(owner, target)) return Error("FEDERATED_USER_ID_ALREADY_LINKED");
            bool firstTime = owner is null;
            target.Platform = credential;
            return Ok(AccountReply("identitytoolkit#VerifyAssertionResponse", target, IssueToken(target), registered: true, isNewUser: firstTime));
        }

        bool created = owner is null;
        if (owner is null)
        {
            owner = NewAccount();
            owner.Platform = credential;
        }

        return Ok(AccountReply("identitytoolkit#VerifyAssertionResponse", owner, IssueToken(owner), registered: !created, isNewUser: created));
    }

    private Reply Delete(JsonObject body)
    {
        var account = AccountOf(Text(body, "idToken"));
        if (account is null) return Error("INVALID_ID_TOKEN");
        accounts.Remove(account);
        return Ok(new JsonObject { ["kind"] = "identitytoolkit#DeleteAccountResponse" });
    }

    private Reply Update(JsonObject body)
    {
        var account = AccountOf(Text(body, "idToken"));
        if (account is null) return Error("INVALID_ID_TOKEN");
        var password = Text(body, "password");
        if (password is null || password.Length < 6) return Error("WEAK_PASSWORD : Password should be at least 6 characters");
        account.Password = password;
        return Ok(new JsonObject { ["kind"] = "identitytoolkit#SetAccountInfoResponse", ["localId"] = account.LocalId, ["email"] = account.Email });
    }

    private Reply SendOobCode(JsonObject body)
    {
        if (!string.Equals(Text(body, "requestType"), "PASSWORD_RESET", StringComparison.Ordinal)) return Error("INVALID_REQ_TYPE");
        var email = Text(body, "email");
        if (string.IsNullOrEmpty(email) || !accounts.Any(a => a.Email == email)) return Error("EMAIL_NOT_FOUND");
        return Ok(new JsonObject { ["kind"] = "identitytoolkit#GetOobConfirmationCodeResponse", ["email"] = email });
    }

    // ---- accounts ----

    private Account NewAccount()
    {
        nextAccount++;
        var account = new Account("uid" + nextAccount.ToString("D5", CultureInfo.InvariantCulture));
        accounts.Add(account);
        return account;
    }

    private string IssueToken(Account account)
    {
        nextToken++;
        var token = "idt-" + account.LocalId + "-" + nextToken.ToString(CultureInfo.InvariantCulture);
        account.Tokens.Add(token);
        return token;
    }

    private Account? AccountOf(string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var own = accounts.FirstOrDefault(a => a.Tokens.Contains(token));
        if (own is not null) return own;
        var ownerId = TrustedTokenOwner?.Invoke(token);
        return ownerId is null ? null : accounts.FirstOrDefault(a => a.LocalId == ownerId);
    }

    // ---- replies ----

    private static JsonObject AccountReply(string kind, Account account, string idToken, bool registered, bool isNewUser) => new()
    {
        ["kind"] = kind,
        ["idToken"] = idToken,
        ["refreshToken"] = "refresh-" + idToken,
        ["expiresIn"] = "3600",
        ["localId"] = account.LocalId,
        ["email"] = account.Email ?? "",
        ["registered"] = registered,
        ["isNewUser"] = isNewUser,
    };

    private static Reply Ok(JsonObject body) => Reply.Ok(body.ToJsonString());

    /// <summary>The service's refusal: status 400 and the error record.</summary>
    public static Reply Error(string message, int code = 400) => Reply.WithStatus(code, new JsonObject
    {
        ["error"] = new JsonObject { ["code"] = code, ["message"] = message },
    }.ToJsonString());

    private static string? Text(JsonObject body, string name) =>
        body.TryGetPropertyValue(name, out var value) && value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static string? QueryValue(string query, string name) => FormValue(query, name);

    /// <summary>The value of a name in "a=1&amp;b=2" text, percent-decoded; null when absent.</summary>
    private static string? FormValue(string form, string name)
    {
        foreach (var pair in form.Split('&'))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? pair : pair[..eq];
            if (string.Equals(Uri.UnescapeDataString(key), name, StringComparison.Ordinal))
            {
                return eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            }
        }

        return null;
    }

    /// <summary>An account as a test sees it.</summary>
    public sealed record AccountView(string LocalId, string? Platform, string? Email, IReadOnlyList<string> Tokens, string? Password);

    private sealed class Account(string localId)
    {
        public string LocalId { get; } = localId;

        public string? Platform { get; set; }

        public string? Email { get; set; }

        public string? Password { get; set; }

        public List<string> Tokens { get; } = new();

        public AccountView View() => new(LocalId, Platform, Email, Tokens.ToArray(), Password);
    }
}
