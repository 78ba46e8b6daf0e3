using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Quillmoor.LeaderboardServer.Storage;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Verification;

/// <summary>
/// Judges a request's sealed fragment: well-formed hexadecimal that opens under the shared key to a
/// record of this package, made inside the clock window, with a vector not used before, and the
/// configured game key beside it. Used vectors are remembered by the store, which every instance
/// sharing it consults.
/// </summary>
public sealed class SealVerifier
{
    private const int VectorBytes = 16;
    private const int MaxCipherBytes = 256;

    private readonly byte[] key;
    private readonly string packageIdentifier;
    private readonly string gameKey;
    private readonly long windowMs;
    private readonly TimeProvider clock;
    private readonly ILeaderboardStore store;

    public SealVerifier(IOptions<LeaderboardOptions> options, TimeProvider clock, ILeaderboardStore store)
    {
        var settings = options.Value;
        key = Encoding.ASCII.GetBytes(settings.Key);
        packageIdentifier = settings.PackageIdentifier;
        gameKey = settings.GameKey;
        windowMs = settings.EpochWindowSeconds * 1000L;
        this.clock = clock;
        this.store = store;
    }

    public async ValueTask<SealRefusal> VerifyAsync(string? vectorHex, string? cipherHex, string? requestGameKey, CancellationToken cancellationToken)
    {
        var (refusal, vector, expiresAtMs, nowMs) = Check(vectorHex, cipherHex, requestGameKey);
        if (refusal != SealRefusal.None)
        {
            return refusal;
        }

        // Asked last, so that only a request that passed everything else uses up its vector.
        return await store.TryUseSealAsync(vector, expiresAtMs, nowMs, cancellationToken) ? SealRefusal.None : SealRefusal.Replayed;
    }

    /// <summary>Everything but the replay check; for an accepted fragment, its vector and until when it must not be used again.</summary>
    private (SealRefusal Refusal, Guid Vector, long ExpiresAtMs, long NowMs) Check(string? vectorHex, string? cipherHex, string? requestGameKey)
    {
        Span<byte> vector = stackalloc byte[VectorBytes];
        if (!TryParseHex(vectorHex, vector, VectorBytes * 2)
            || cipherHex is null || cipherHex.Length == 0 || cipherHex.Length % 32 != 0 || cipherHex.Length > MaxCipherBytes * 2)
        {
            return (SealRefusal.Malformed, default, 0, 0);
        }

        Span<byte> cipher = stackalloc byte[cipherHex.Length / 2];
        if (!TryParseHex(cipherHex, cipher, cipherHex.Length))
        {
            return (SealRefusal.Malformed, default, 0, 0);
        }

        Span<byte> plain = stackalloc byte[cipher.Length];
        var record = TryOpen(cipher, vector, plain);
        if (record is null)
        {
            return (SealRefusal.Undecryptable, default, 0, 0);
        }

        if (!string.Equals(record.pkg, packageIdentifier, StringComparison.Ordinal))
        {
            return (SealRefusal.WrongPackage, default, 0, 0);
        }

        var nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (!TryParseEpoch(record.epoch, out var epochMs) || Math.Abs(nowMs - epochMs) > windowMs)
        {
            return (SealRefusal.Stale, default, 0, 0);
        }

        if (!string.Equals(requestGameKey, gameKey, StringComparison.Ordinal))
        {
            return (SealRefusal.WrongGameKey, default, 0, 0);
        }

        return (SealRefusal.None, new Guid(vector), (long)epochMs + windowMs, nowMs);
    }

    private static bool TryParseHex(string? text, Span<byte> destination, int expectedLength)
    {
        return text is not null
            && text.Length == expectedLength
            && Convert.FromHexString(text, destination, out _, out var written) == OperationStatus.Done
            && written == destination.Length;
    }

    /// <summary>The record under the key, or null for a wrong key or vector, bad padding or a broken record.</summary>
    private SecObj? TryOpen(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> vector, Span<byte> plain)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            var written = aes.DecryptCbc(cipher, vector, plain);
            var json = plain[..written];
            if (!Utf8.IsValid(json))
            {
                return null;
            }

            var record = JsonSerializer.Deserialize(json, SealingJsonContext.Default.SecObj);
            return record is { epoch: not null, pkg: not null } ? record : null;
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            return null;
        }
    }

    // The game writes the epoch in its device's number format, so a decimal comma is accepted too.
    private static bool TryParseEpoch(string text, out double epochMs)
    {
        return double.TryParse(
                text.Replace(',', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out epochMs)
            && double.IsFinite(epochMs);
    }
}
