using System.Security.Cryptography;
using System.Text;

namespace Tarvo.Game.Core;

/// <summary>Digest and cipher of the encrypted store: SHA-1 names, AES-256-ECB/PKCS#7 values in Base64.</summary>
public static class CRPT
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    // One cipher object for the loop's thread; reusing it gives the same results and saves the key schedule.
    [ThreadStatic] private static Aes? aes;

    private static Aes Cipher
    {
        get
        {
            if (aes != null) return aes;
            aes = Aes.Create();
            aes.Key = Encoding.ASCII.GetBytes(StoreSettings.CipherKey);
            return aes;
        }
    }

    public static string Hash(string value) => GetSha1Hash(value);

    public static string Encrypt(string? value) => string.IsNullOrEmpty(value) ? "" : GetEncryptedString(value);

    public static string Decrypt(string? value) => string.IsNullOrEmpty(value) ? "" : GetDecryptedString(value);

    private static string GetSha1Hash(string strToEncrypt)
    {
        var byteCount = Utf8.GetByteCount(strToEncrypt);
        Span<byte> digest = stackalloc byte[20];
        if (byteCount <= 512)
        {
            Span<byte> bytes = stackalloc byte[byteCount];
            Utf8.GetBytes(strToEncrypt, bytes);
            SHA1.HashData(bytes, digest);
        }
        else
        {
            SHA1.HashData(Utf8.GetBytes(strToEncrypt), digest);
        }
        return Convert.ToHexStringLower(digest);
    }

    private static string GetEncryptedString(string toEncrypt)
    {
        var plain = Utf8.GetBytes(toEncrypt);
        var cipher = Cipher.EncryptEcb(plain, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    private static string GetDecryptedString(string toDecrypt)
    {
        if (!IsStandardBase64(toDecrypt)) throw new FormatException("The stored value is not standard Base64");
        var cipher = Convert.FromBase64String(toDecrypt);
        var plain = Cipher.DecryptEcb(cipher, PaddingMode.PKCS7);
        return Utf8.GetString(plain);
    }

    /// <summary>
    /// Standard Base64 as the store writes it: the 64 letters, digits, '+' and '/', whole groups of
    /// four, '=' only as the last one or two characters. The library decoder also takes white space
    /// anywhere, which a stored value never holds.
    /// </summary>
    private static bool IsStandardBase64(string text)
    {
        if (text.Length % 4 != 0) return false;
        var padding = text.EndsWith("==", StringComparison.Ordinal) ? 2 : text.EndsWith('=') ? 1 : 0;
        for (var i = 0; i < text.Length - padding; i++)
            if (!(char.IsAsciiLetterOrDigit(text[i]) || text[i] == '+' || text[i] == '/')) return false;
        return true;
    }
}
