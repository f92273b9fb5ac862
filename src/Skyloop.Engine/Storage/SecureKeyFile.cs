using System.Security.Cryptography;
using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The secret of the protected layer: a setting in the data folder (secure.key, hex), made once per
/// install with a cryptographic generator. Its content is never logged.
/// </summary>
internal static class SecureKeyFile
{
    public const string FileName = "secure.key";
    public const int KeySize = 32;

    public static byte[] LoadOrCreate(string dataDir, PreferenceStore store)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                if (TryDecode(File.ReadAllText(path), out var existing)) return existing;
                var aside = StorageFiles.SetAside(path);
                if (aside == null)
                {
                    // Signing with a new key would make every protected value unreadable later.
                    Log.Write("The protected-values key file is damaged and could not be moved aside, so preferences will not be saved this time.");
                    store.StopSaving();
                    return RandomNumberGenerator.GetBytes(KeySize);
                }
                Log.Write($"The protected-values key file was damaged and has been kept as {Path.GetFileName(aside)}. A new key was made, so protected values read as their defaults.");
            }
            var key = RandomNumberGenerator.GetBytes(KeySize);
            StorageFiles.WriteAtomically(path, Convert.ToHexStringLower(key) + "\n");
            return key;
        }
        catch (Exception e)
        {
            Log.Write($"The protected-values key file could not be read or written ({e.Message}), so preferences will not be saved this time.");
            store.StopSaving();
            return RandomNumberGenerator.GetBytes(KeySize);
        }
    }

    private static bool TryDecode(string text, out byte[] key)
    {
        key = [];
        var hex = text.Trim();
        // At least 128 bits; a longer key is fine for HMAC.
        if (hex.Length < 32 || hex.Length % 2 != 0) return false;
        try
        {
            key = Convert.FromHexString(hex);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
