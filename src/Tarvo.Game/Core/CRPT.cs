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
        var cipher = Convert.FromBase64String(toDecrypt);
        var plain = Cipher.DecryptEcb(cipher, PaddingMode.PKCS7);
        return Utf8.GetString(plain);
    }
}
