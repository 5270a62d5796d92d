using System.Security.Cryptography;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Text to password-encrypted Base64 text and back: AES-256 in CBC mode with PKCS#7 padding, key and IV
/// both drawn from the password by PBKDF2-HMAC-SHA1 (5 rounds, the configured salt).
/// </summary>
/// <remarks>
/// This is obfuscation, not protection. The IV comes from the password, so the same text always gives
/// the same cipher text; five rounds are nothing to a guesser; there is no integrity check; and the
/// salt and sample password ship with the game. Keep it away from anything that must stay secret, and
/// never write a password to the log.
/// </remarks>
public static class EncDec
{
    private const int ITERATIONS = 5;
    private const int KEY_SIZE = 256;
    private const int BLOCK_SIZE = 128;

    // Strict, so a wrong password that happens to pass the padding check still fails instead of
    // handing back garbage as the text.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <exception cref="SaveDataSettingsException">The settings file cannot be used.</exception>
    public static string EncryptString(string _sourceString, string _password)
    {
        GenerateKeyFromPassword(_password, KEY_SIZE, out var key, BLOCK_SIZE, out var iv);
        return Convert.ToBase64String(Encrypt(key, iv, Encoding.UTF8.GetBytes(_sourceString)));
    }

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">A wrong password, or text that is not a whole number of blocks.</exception>
    /// <exception cref="SaveDataSettingsException">The settings file cannot be used.</exception>
    public static string DecryptString(string _sourceString, string _password)
    {
        var cipher = Convert.FromBase64String(_sourceString);
        GenerateKeyFromPassword(_password, KEY_SIZE, out var key, BLOCK_SIZE, out var iv);
        var plain = Decrypt(key, iv, cipher);
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("the decrypted bytes are not UTF-8 text: a wrong password or damaged text", e);
        }
    }

    /// <summary>
    /// <paramref name="_key"/> = the first <paramref name="_keySize"/> ÷ 8 bytes of PBKDF2-HMAC-SHA1 over the
    /// password with the configured salt, <paramref name="_iv"/> = the next <paramref name="_blockSize"/> ÷ 8.
    /// </summary>
    /// <exception cref="SaveDataSettingsException">The settings file cannot be used.</exception>
    public static void GenerateKeyFromPassword(string _password, int _keySize, out byte[] _key, int _blockSize, out byte[] _iv) =>
        GenerateKeyFromPassword(_password, Encoding.UTF8.GetBytes(SaveDataSettings.Current.Salt), ITERATIONS,
            _keySize, out _key, _blockSize, out _iv);

    /// <summary>Writes the sample password's encryption of "0" to the game log (the password itself never).</summary>
    public static void ShowGenerateKey()
    {
        if (GameRun.Engine is { } engine) ShowGenerateKey(engine.Log);
    }

    internal static void ShowGenerateKey(PlatformLog log) =>
        log.Line("Generate Key = " + EncryptString("0", SaveDataSettings.Current.SamplePassword));

    internal static void GenerateKeyFromPassword(string password, byte[] salt, int iterations,
        int keySize, out byte[] key, int blockSize, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(password);
        CheckBits(keySize, nameof(keySize));
        CheckBits(blockSize, nameof(blockSize));

        // One output stream: the IV is the bytes that follow the key's.
        var output = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, (keySize + blockSize) / 8);
        key = output[..(keySize / 8)];
        iv = output[(keySize / 8)..];
    }

    internal static byte[] Encrypt(byte[] key, byte[] iv, byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
    }

    internal static byte[] Decrypt(byte[] key, byte[] iv, byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }

    private static void CheckBits(int bits, string name)
    {
        if (bits < 0 || bits % 8 != 0) throw new ArgumentOutOfRangeException(name, bits, "a size in bits must be a whole number of bytes");
    }
}
