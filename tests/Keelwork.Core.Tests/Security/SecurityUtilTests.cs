/*
 * Checks the encryption of text to URL-encoded Base64 and back, the settings that supply its key
 * material, and an MD5 helper. The cipher tests first open a host through Host, which hands
 * password and salt over as settings, and keep it open while SecurityUtil runs. Fixed vectors, a
 * separate derivation with the framework's own classes and round trips examine the cipher from
 * three sides. The other tests cover unusable settings and keep the secret values out of messages
 * and logs.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Keelwork.Core;

namespace Keelwork.Core.Tests.Security;

public class SecurityUtilTests
{
    // Test-only key material; the vectors below were computed once with OpenSSL (PBKDF2-HMAC-SHA1, AES-256-CBC).
    private const string Password = "Test-Only-Key!16";
    private const string Salt = "salt for test";

    /// <summary>
    /// The text is encrypted as UTF-16, two bytes a character. The nine characters of player-42
    /// make 18 bytes, which pad to 32 and give 44 Base64 characters before URL encoding; the empty
    /// text still gives one block of 16 bytes.
    /// </summary>
    [Theory]
    [InlineData("", "KAbZ1scy48wL9N10BdXgXg%3D%3D")]
    [InlineData("player-42", "akO%2Bdjh%2BdjHeNGspDrdY2xgkCdd%2FpQdFuCbaUI6WLco%3D")]
    [InlineData("Zoë ☃ 日本", "RePdG5ZihinjOgiEf8R5UsJzV46cwBsjgGa8i54Yfd4%3D")]
    public void EncryptGivesTheKnownUrlEncodedCipherText(string clearText, string expected)
    {
        using var host = Host(Password, Salt);

        Assert.Equal(expected, SecurityUtil.Encrypt(clearText));
    }

    [Theory]
    [InlineData("")]
    [InlineData("A1B2C3D4")]
    [InlineData("4F2A9C81E07D")]
    public void EncryptMatchesAnIndependentDerivationWithOneStreamForKeyAndIv(string clearText)
    {
        using var host = Host(Password, Salt);
        // The streaming form of the derivation on purpose: a second route to the same 48 bytes.
#pragma warning disable SYSLIB0060
        using var derive = new Rfc2898DeriveBytes(Encoding.UTF8.GetBytes(Password), Encoding.UTF8.GetBytes(Salt), 1000, HashAlgorithmName.SHA1);
#pragma warning restore SYSLIB0060
        // One read of 48 bytes supplies the key from the first 32 and the IV from the last 16.
        // Starting the derivation afresh for the IV would repeat the first 16 bytes of the key and
        // give another cipher text.
        var stream = derive.GetBytes(48);
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        using var encryptor = aes.CreateEncryptor(stream[..32], stream[32..]);
        var plain = Encoding.Unicode.GetBytes(clearText);
        var cipher = encryptor.TransformFinalBlock(plain, 0, plain.Length);
        // These are the three Base64 characters that have a special meaning in a URL. The hex
        // digits must be upper case, because the comparison is by exact text.
        var expected = Convert.ToBase64String(cipher).Replace("+", "%2B").Replace("/", "%2F").Replace("=", "%3D");

        Assert.Equal(expected, SecurityUtil.Encrypt(clearText));
    }

    /// <summary>
    /// Padding is added even when the text fills its blocks: abc is 6 bytes and pads to 16, while
    /// 12345678 is exactly 16 bytes and gains a whole extra block, making 32.
    /// </summary>
    [Theory]
    [InlineData("", 16)]
    [InlineData("abc", 16)]
    [InlineData("12345678", 32)]
    public void CipherTextIsWholeBlocksWithPaddingAlwaysAdded(string clearText, int cipherBytes)
    {
        using var host = Host(Password, Salt);

        var encrypted = SecurityUtil.Encrypt(clearText);

        Assert.Equal(cipherBytes, Convert.FromBase64String(Uri.UnescapeDataString(encrypted)).Length);
        Assert.Matches("^[A-Za-z0-9%]+$", encrypted);
    }

    [Theory]
    [InlineData("")]
    [InlineData("player-42")]
    [InlineData("Zoë ☃ 日本 😀")]
    public void DecryptReversesEncryptInEveryTransportForm(string clearText)
    {
        using var host = Host(Password, Salt);
        var encrypted = SecurityUtil.Encrypt(clearText);
        var decoded = Uri.UnescapeDataString(encrypted);

        // Three forms of the same cipher text must work: percent-encoded, plain Base64, and Base64
        // whose plus signs have turned into spaces, as form decoding does to them.
        Assert.Equal(clearText, SecurityUtil.Decrypt(encrypted));
        Assert.Equal(clearText, SecurityUtil.Decrypt(decoded));
        Assert.Equal(clearText, SecurityUtil.Decrypt(decoded.Replace('+', ' ')));
    }

    [Fact]
    public void DecryptOfDamagedTextFails()
    {
        using var host = Host(Password, Salt);

        Assert.Throws<FormatException>(() => SecurityUtil.Decrypt("not base64!"));
        // This text is valid Base64 for a single block whose last byte was changed. Decryption
        // then scrambles the whole block, so the failure comes from the padding and not from the
        // Base64 step.
        Assert.ThrowsAny<CryptographicException>(() => SecurityUtil.Decrypt("KAbZ1scy48wL9N10BdXgXa%3D%3D"));
    }

    /// <summary>
    /// The third column is the setting whose name the error must mention. The tests' password of 16
    /// bytes is accepted, but lengths of 0, 14 and 17 are refused. The salt of 13 bytes is accepted
    /// and one of 12 refused; the last salt has 14 characters but 15 bytes in UTF-8, and it is
    /// refused too.
    /// </summary>
    public static TheoryData<string?, string?, string> BadSettings => new()
    {
        { null, Salt, SecurityUtil.PasswordSetting },
        { Password, null, SecurityUtil.SaltSetting },
        { "", Salt, SecurityUtil.PasswordSetting },
        { "short-password", Salt, SecurityUtil.PasswordSetting },
        { Password + "x", Salt, SecurityUtil.PasswordSetting },
        { Password, "twelve bytes", SecurityUtil.SaltSetting },
        { Password, "salt for testé", SecurityUtil.SaltSetting },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void MissingOrMisSizedKeyMaterialIsAClearErrorThatShowsNoSecret(string? password, string? salt, string badKey)
    {
        using var host = Host(password, salt);

        var encrypt = Assert.Throws<InvalidOperationException>(() => SecurityUtil.Encrypt("player-42"));
        var decrypt = Assert.Throws<InvalidOperationException>(() => SecurityUtil.Decrypt("KAbZ1scy48wL9N10BdXgXg%3D%3D"));

        Assert.Contains(badKey, encrypt.Message);
        Assert.Contains(badKey, decrypt.Message);
        foreach (var secret in new[] { password, salt })
        {
            // An empty value has to be skipped, since every string contains the empty string and
            // the check would fail for no reason.
            if (!string.IsNullOrEmpty(secret))
            {
                Assert.DoesNotContain(secret, encrypt.Message);
                Assert.DoesNotContain(secret, string.Join("\n", host.Log.Messages));
            }
        }
    }

    [Fact]
    public void TheKeyMaterialIsNeverLogged()
    {
        using var host = Host(Password, Salt);

        // The round trip runs both directions before the log is searched.
        SecurityUtil.Decrypt(SecurityUtil.Encrypt("player-42"));

        Assert.DoesNotContain(host.Log.Messages, m => m.Contains(Password) || m.Contains(Salt));
    }

    [Theory]
    [InlineData(SecurityUtil.PasswordSetting)]
    [InlineData(SecurityUtil.SaltSetting)]
    public void TheCipherSettingsAreNamedSoTheEngineMasksTheirValues(string key)
    {
        Assert.True(Settings.IsSecret(key));
    }

    [Fact]
    public void EncryptMD5OfAbWithKeyCIsTheDigestOfAbc()
    {
        // The key is appended to the input, so the digest is that of abc. With the key in front,
        // cab would be hashed instead.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", SecurityUtil.EncryptMD5("ab", "c"));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("päss", "wörd")]
    public void EncryptMD5IsThirtyTwoLowercaseHexDigits(string input, string key)
    {
        Assert.Matches("^[0-9a-f]{32}$", SecurityUtil.EncryptMD5(input, key));
    }

    /// <summary>
    /// A null argument leaves the setting out altogether, while an empty string is stored as an
    /// empty value, so both cases can be tested. Reading the environment is turned off so that a
    /// variable on the machine cannot fill a gap the test wants.
    /// </summary>
    private static HeadlessHost Host(string? password, string? salt)
    {
        var settings = new Dictionary<string, string>();
        if (password != null)
        {
            settings[SecurityUtil.PasswordSetting] = password;
        }
        if (salt != null)
        {
            settings[SecurityUtil.SaltSetting] = salt;
        }
        return new HeadlessHost(new RuntimeOptions { Settings = settings, ReadEnvironment = false });
    }
}
