using System.Security.Cryptography;
using System.Text;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Vantorelle.Server.Accounts;

/// <summary>
/// Access tokens (signed JWTs naming a user and one device session, short-lived) and refresh tokens (random texts,
/// stored only as their SHA-256). The JWT key is made afresh at every start and never leaves the process: after a
/// restart the application's first request meets "invalidJWTToken" and buys a new access token with its refresh
/// token, which the database keeps.
/// </summary>
public sealed class Tokens
{
    private const string Issuer = "vantorelle-local-server";
    private const string Audience = "vantorelle-anatomy";

    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SymmetricSecurityKey _key = new(RandomNumberGenerator.GetBytes(32));
    private readonly TimeProvider _clock;
    private readonly TimeSpan _lifetime;

    public Tokens(TimeProvider clock, TimeSpan lifetime)
    {
        _clock = clock;
        _lifetime = lifetime;
    }

    public string IssueAccessToken(long userId, long sessionId)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + _lifetime,
            Claims = new Dictionary<string, object> { ["sub"] = userId.ToString(), ["sid"] = sessionId.ToString() },
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>The user and session of a token that this run signed and that has not expired, else null.</summary>
    public async Task<(long UserId, long SessionId)?> ReadAccessTokenAsync(string token)
    {
        if (token.Length == 0 || token.Length > 4096) return null;
        var result = await _handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = Audience,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            // Lifetime is checked below against the server's own clock, which tests move by hand.
            ValidateLifetime = false,
        });
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt) return null;
        if (jwt.ValidTo <= _clock.GetUtcNow().UtcDateTime) return null;
        if (!jwt.TryGetPayloadValue<string>("sub", out var sub) || !long.TryParse(sub, out var userId)) return null;
        if (!jwt.TryGetPayloadValue<string>("sid", out var sid) || !long.TryParse(sid, out var sessionId)) return null;
        return (userId, sessionId);
    }

    public static string NewSecret() => Base64UrlEncoder.Encode(RandomNumberGenerator.GetBytes(32));

    public static string HashSecret(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
