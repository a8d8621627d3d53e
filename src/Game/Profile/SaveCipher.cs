using System.Security.Cryptography;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Parkway.Game.Profile;

/// <summary>The save entries' encryption: salt, IV and Rijndael-256 CBC cipher text under a PBKDF2 key.</summary>
internal static class SaveCipher
{
    public const int SaltSize = 32;
    public const int IvSize = 32;
    public const int KeySize = 32;
    public const int Iterations = 10;
    private const int BlockBits = 256;

    /// <summary>Returns salt, IV and cipher text, concatenated; salt and IV are fresh for every call.</summary>
    public static byte[] Encrypt(byte[] plain, string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltSize);
        byte[] iv = RandomNumberGenerator.GetBytes(IvSize);
        byte[] cipherText = Run(forEncryption: true, plain, 0, plain.Length, password, salt, iv);
        var result = new byte[SaltSize + IvSize + cipherText.Length];
        salt.CopyTo(result, 0);
        iv.CopyTo(result, SaltSize);
        cipherText.CopyTo(result, SaltSize + IvSize);
        return result;
    }

    /// <summary>Reverses <see cref="Encrypt"/>; throws <see cref="InvalidCipherTextException"/> when the data is cut
    /// short, not whole blocks, or does not decrypt with this password.</summary>
    public static byte[] Decrypt(byte[] data, string password)
    {
        const int header = SaltSize + IvSize;
        int cipherLength = data.Length - header;
        if (cipherLength <= 0 || cipherLength % (BlockBits / 8) != 0)
            throw new InvalidCipherTextException($"Encrypted entry has a bad length ({data.Length} bytes).");
        byte[] salt = data[..SaltSize];
        byte[] iv = data[SaltSize..header];
        return Run(forEncryption: false, data, header, cipherLength, password, salt, iv);
    }

    private static byte[] Run(bool forEncryption, byte[] input, int offset, int length, string password, byte[] salt, byte[] iv)
    {
        var keys = new Pkcs5S2ParametersGenerator(); // HMAC-SHA1
        keys.Init(PbeParametersGenerator.Pkcs5PasswordToUtf8Bytes(password.ToCharArray()), salt, Iterations);
        var key = (KeyParameter)keys.GenerateDerivedMacParameters(KeySize * 8);

        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(BlockBits)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(key, iv));
        return cipher.DoFinal(input, offset, length);
    }
}
