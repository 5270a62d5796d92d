using System.Security.Cryptography;
using System.Text;

namespace Yukomo.Tests.Core.SaveData;

public class EncDecTests : SaveDataRun
{
    // RFC 6070, PBKDF2-HMAC-SHA1. The derived bytes are split into key and IV at different places: the
    // IV must be the bytes that follow the key's in the same output.
    [Theory]
    [InlineData("password", "salt", 1, 128, 32, "0c60c80f961f0e71f3a9b524af6012062fe037a6")]
    [InlineData("password", "salt", 2, 64, 96, "ea6c014dc72d6f8ccd1ed92ace1d41f0d8de8957")]
    [InlineData("password", "salt", 4096, 160, 0, "4b007901b765489abead49d926f721d065a429c1")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 128, 72,
        "3d2eec4fe41c849b80c8d83662c0e44a8b291a964cf2f07038")]
    [InlineData("pass\0word", "sa\0lt", 4096, 64, 64, "56fa6aa75548099dcc37d7f03425e0c3")]
    public void Key_and_iv_are_the_pbkdf2_hmac_sha1_output_in_order(string password, string salt, int iterations,
        int keyBits, int ivBits, string expectedHex)
    {
        EncDec.GenerateKeyFromPassword(password, Encoding.UTF8.GetBytes(salt), iterations, keyBits, out var key, ivBits, out var iv);
        Assert.Equal(keyBits / 8, key.Length);
        Assert.Equal(ivBits / 8, iv.Length);
        Assert.Equal(expectedHex, Convert.ToHexStringLower([.. key, .. iv]));
    }

    [Fact]
    public void The_cipher_is_aes_256_cbc_as_in_the_published_example()
    {
        // NIST SP 800-38A, F.2.5 (CBC-AES256.Encrypt); the fifth block is the PKCS#7 padding.
        var key = Convert.FromHexString("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4");
        var iv = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");
        var plain = Convert.FromHexString(
            "6bc1bee22e409f96e93d7e117393172a" + "ae2d8a571e03ac9c9eb76fac45af8e51" +
            "30c81c46a35ce411e5fbc1191a0a52ef" + "f69f2445df4f9b17ad2b417be66c3710");
        var expected =
            "f58c4c04d6e5f1ba779eabfb5f7bfbd6" + "9cfc4e967edb808d679f777bc6702c7d" +
            "39f23369a9d9bacfa530e26304231461" + "b2eb05e2c39be9fcda6c19078c6a9d1b";

        var cipher = EncDec.Encrypt(key, iv, plain);
        Assert.Equal(80, cipher.Length);
        Assert.Equal(expected, Convert.ToHexStringLower(cipher.AsSpan(0, 64)));
        Assert.Equal(plain, EncDec.Decrypt(key, iv, cipher));
    }

    // Worked out apart from this code (PBKDF2 with 5 rounds over the tests' salt, then AES-256-CBC),
    // so they pin the whole chain: the salt's bytes, the rounds, the key and IV sizes, UTF-8 and Base64.
    [Theory]
    [InlineData("0", "TEST0PASSWORD123", "0SYy1B8J+Vj345eJcrLxpA==")]
    [InlineData("お年玉 10000円", "TEST0PASSWORD123", "0UVR5d8RA+75hD6XXLva7CKv2LGGr1FV7dYV3saZLek=")]
    [InlineData("", "ANOTHER", "dU5fjdLHthW5mPU6RyisRw==")]
    [InlineData("0123456789abcdef", "TEST0PASSWORD123", "oU87Kg95I85SkQuuT18o9m7fv55KN3aa3ah9oecQbUQ=")]
    public void Encryption_gives_the_known_text_every_time_and_decrypts_back(string text, string password, string expected)
    {
        Assert.Equal(expected, EncDec.EncryptString(text, password));
        Assert.Equal(expected, EncDec.EncryptString(text, password));
        Assert.Equal(text, EncDec.DecryptString(expected, password));
    }

    [Fact]
    public void The_base64_text_has_24_characters_up_to_15_bytes_and_44_from_16_to_31()
    {
        for (var bytes = 0; bytes < 32; bytes++)
        {
            // The same byte counts made of ASCII and of three-byte kana with ASCII to fill.
            var ascii = new string('a', bytes);
            var kana = new string('あ', bytes / 3) + new string('a', bytes % 3);
            foreach (var text in new[] { ascii, kana })
            {
                Assert.Equal(bytes, Encoding.UTF8.GetByteCount(text));
                var cipher = EncDec.EncryptString(text, "TEST0PASSWORD123");
                Assert.Equal(bytes < 16 ? 24 : 44, cipher.Length);
                Assert.Equal(text, EncDec.DecryptString(cipher, "TEST0PASSWORD123"));
            }
        }
    }

    [Theory]
    [InlineData("TEST0PASSWORD124")]
    [InlineData("test0password123")]
    [InlineData("")]
    public void A_wrong_password_fails(string wrong)
    {
        var cipher = EncDec.EncryptString("お年玉 10000円", "TEST0PASSWORD123");
        Assert.Throws<CryptographicException>(() => EncDec.DecryptString(cipher, wrong));
    }

    [Fact]
    public void A_wrong_password_that_passes_the_padding_check_still_fails()
    {
        // About one wrong password in 256 leaves valid padding; its text is then garbage, and must not
        // come back as if it were the text.
        const string right = "TEST0PASSWORD123";
        var cipher = Convert.FromBase64String(EncDec.EncryptString("0123456789abcdef0123", right));
        var salt = Encoding.UTF8.GetBytes(TestSettings.Salt);
        string? lucky = null;
        for (var n = 0; n < 20000 && lucky == null; n++)
        {
            var candidate = "WRONG" + n;
            EncDec.GenerateKeyFromPassword(candidate, salt, 5, 256, out var key, 128, out var iv);
            try
            {
                EncDec.Decrypt(key, iv, cipher);
                lucky = candidate;
            }
            catch (CryptographicException)
            {
            }
        }
        Assert.NotNull(lucky);

        Assert.Throws<CryptographicException>(() => EncDec.DecryptString(Convert.ToBase64String(cipher), lucky));
    }

    [Fact]
    public void Damaged_text_fails()
    {
        Assert.Throws<FormatException>(() => EncDec.DecryptString("not base64!", "TEST0PASSWORD123"));
        // 15 bytes: not a whole block.
        Assert.Throws<CryptographicException>(() => EncDec.DecryptString(Convert.ToBase64String(new byte[15]), "TEST0PASSWORD123"));
        Assert.Throws<CryptographicException>(() => EncDec.DecryptString("", "TEST0PASSWORD123"));
    }

    [Fact]
    public void The_sample_is_logged_without_its_password()
    {
        EncDec.ShowGenerateKey();
        Assert.Equal(["Generate Key = 0SYy1B8J+Vj345eJcrLxpA=="], Log.Captured);
        Assert.DoesNotContain(Log.Captured, line => line.Contains(TestSettings.SamplePassword));
    }
}
