using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Keelwork.Core;

/// <summary>
/// The cipher of the player's identifier in the programme's web-page link, and an MD5 helper.
/// The password and salt are deployment settings (<see cref="PasswordSetting"/>, <see cref="SaltSetting"/>); they must
/// match the web site's, are read at each call, and are never logged or written into messages.
/// </summary>
public static class SecurityUtil
{
    /// <summary>The setting holding the 16-character password of the key derivation.</summary>
    public const string PasswordSetting = "webPagePassword";

    /// <summary>The setting holding the 13-byte (UTF-8) salt of the key derivation.</summary>
    public const string SaltSetting = "webPageSalt";

    private const int PasswordLength = 16;
    private const int SaltLength = 13;
    private const int Iterations = 1000;
    private const int KeyLength = 32;
    private const int IvLength = 16;

    /// <summary>The MD5 digest of the UTF-8 bytes of input followed by key, as 32 lowercase hexadecimal digits.</summary>
    public static string EncryptMD5(string input, string key)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input + key)));
    }

    /// <summary>
    /// The text as UTF-16LE, encrypted with AES-256-CBC (PKCS#7) under the settings' key, Base64-encoded and URL-encoded:
    /// ready for a URL query. Fails with <see cref="InvalidOperationException"/> when a setting is missing or malformed.
    /// </summary>
    public static string Encrypt(string clearText)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        var (key, iv) = DeriveKey();
        using var aes = Aes.Create();
        aes.Key = key;
        var cipher = aes.EncryptCbc(Encoding.Unicode.GetBytes(clearText), iv, PaddingMode.PKCS7);
        return UrlEncode(Convert.ToBase64String(cipher));
    }

    /// <summary>
    /// The clear text of <see cref="Encrypt"/>'s output, URL-encoded or already decoded (a "+" turned into a space is restored).
    /// Damaged text fails with the Base64 format error or the cipher's error.
    /// </summary>
    public static string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var base64 = (WebUtility.UrlDecode(cipherText) ?? string.Empty).Replace(' ', '+');
        var cipher = Convert.FromBase64String(base64);
        var (key, iv) = DeriveKey();
        using var aes = Aes.Create();
        aes.Key = key;
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
    }

    // Key and IV are bytes 0..31 and 32..47 of one PBKDF2 stream.
    private static (byte[] Key, byte[] Iv) DeriveKey()
    {
        var password = WebPageSettings.Read(PasswordSetting);
        var salt = WebPageSettings.Read(SaltSetting);
        if (password.Length != PasswordLength)
        {
            throw new InvalidOperationException($"The setting \"{PasswordSetting}\" must be {PasswordLength} characters long.");
        }
        var saltBytes = Encoding.UTF8.GetBytes(salt);
        if (saltBytes.Length != SaltLength)
        {
            throw new InvalidOperationException($"The setting \"{SaltSetting}\" must be {SaltLength} bytes long (UTF-8).");
        }
        var stream = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), saltBytes, Iterations, HashAlgorithmName.SHA1, KeyLength + IvLength);
        return (stream[..KeyLength], stream[KeyLength..]);
    }

    // Letters, digits and -_.!*() stay, a space becomes "+", every other byte "%" and two uppercase hexadecimal digits.
    private static string UrlEncode(string text)
    {
        var builder = new StringBuilder(text.Length * 2);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '!' or '*' or '(' or ')')
            {
                builder.Append(c);
            }
            else if (c == ' ')
            {
                builder.Append('+');
            }
            else
            {
                builder.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return builder.ToString();
    }
}
